using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Game.Utilities;

namespace Velmora.Game.Particles;

/// <summary>
/// A continuous effect that follows the runner (the dust at its feet): placed at a point of the runner's bounds on
/// the side it faces, turned and mirrored with it, emitting only while it runs on a wall when so set, and coloured by
/// what it runs on when so set.
/// </summary>
public sealed class PlayerParticleSystem
{
    public ParticleSystem? particleSystem;
    public bool onlyActivateWhenGrounded = true;
    public bool multiplyColorByPlatformInContact = true;
    public Vector2 normalizedPositionRelativeToPlayer;
    public float leftFacingLocalRotation, rightFacingLocalRotation;
    public Vector3 leftFacingLocalScale = Vector3.One, rightFacingLocalScale = Vector3.One;

    public Color originalStartColor = Color.White;

    public void Init()
    {
        if (particleSystem is null) return;
        originalStartColor = particleSystem.startColor;
        particleSystem.emissionEnabled = false;
        particleSystem.Play();
    }

    public void ActivateEmission(bool on)
    {
        if (particleSystem is null || particleSystem.emissionEnabled == on) return;
        particleSystem.emissionEnabled = on;
    }

    public void UpdateParticleSystem(Rect playerBoundsAfterFlip, bool isPlayerFacingLeft, bool isGroundedAndFlipped, Color? tintOfPlatformInContact)
    {
        if (particleSystem is null) return;
        var t = particleSystem.transform;
        Vector2 at = GeneralUtilities.NormalizedPointToWorldPosition(playerBoundsAfterFlip, normalizedPositionRelativeToPlayer, !isPlayerFacingLeft, false);
        t.position = new Vector3(at, t.position.Z);
        t.localRotation = isPlayerFacingLeft ? leftFacingLocalRotation : rightFacingLocalRotation;
        t.localScale = isPlayerFacingLeft ? leftFacingLocalScale : rightFacingLocalScale;
        particleSystem.startColor = multiplyColorByPlatformInContact && isGroundedAndFlipped
            ? originalStartColor * (tintOfPlatformInContact ?? Color.White)
            : originalStartColor;
        ActivateEmission(!onlyActivateWhenGrounded || isGroundedAndFlipped);
    }
}
