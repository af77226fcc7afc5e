using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Game.Cameras;
using Velmora.Engine.Rendering;
using Velmora.Game.General;
using Velmora.Game.Particles;
using Velmora.Game.Utilities;

namespace Velmora.Game.Player;

/// <summary>
/// The looks that ride along with the runner's visual, kept beside it so the visual itself stays about placement: the
/// jump puff, the dust at its feet (tinted by what it last touched), the trail, the loss burst, and attaching the
/// flip whoosh and the shield to it every frame. The visual calls in at its creation, after every placement, on every
/// jump and when the world moves under it.
/// </summary>
public sealed class PlayerEffects : Component
{
    public Template? jumpEffectTemplate;

    /// <summary>Where on the sprite (0..1 each way, from the wall side) the jump puff starts.</summary>
    public Vector2 jumpEffectNormalizedPosition = new(0.15f, 0.4f);

    /// <summary>How far the mirroring must have gone (|flip value|) before the dust shows: none while it turns.</summary>
    public float minFlipForContactParticles = 0.9f;

    public PlayerParticleSystem[] particleSystems = [];
    public PlayerTrail? playerTrail;
    public bool createLossParticles = true;

    private bool? lastGravityPullsLeft;

    public bool LastGroundedAndFlipped { get; private set; }

    /// <summary>Builds the runner's looks on its visual's object.</summary>
    public static PlayerEffects Attach(GameObject visual)
    {
        var effects = visual.AddComponent<PlayerEffects>();
        effects.jumpEffectTemplate = EffectTemplates.JumpPuff;

        var dustObject = GameObject.Instantiate(EffectTemplates.RunDust);
        dustObject.transform.SetParent(visual.transform.parent, keepWorldPosition: true);
        effects.particleSystems =
        [
            new PlayerParticleSystem
            {
                particleSystem = dustObject.GetComponent<ParticleSystem>(),
                normalizedPositionRelativeToPlayer = new Vector2(0.1f, 0.08f),
                // Down along the wall and a little away from it.
                leftFacingLocalRotation = 25f,
                rightFacingLocalRotation = -25f,
            },
        ];

        var trailObject = new GameObject("PlayerTrail");
        var line = trailObject.AddComponent<LineRenderer>();
        line.firstColor = PlayerTrail.ClassicTail;
        line.lastColor = PlayerTrail.ClassicHead;
        line.jointSprite = ParticleSystem.SoftDot;
        var trail = trailObject.AddComponent<DisplaceableTrailRenderer>();
        trail.line = line;
        trail.trailTime = PlayerTrail.ClassicSeconds;
        // The trail fills up in the runner's first moments of climbing; the line is sized for the longest trail
        // now, with the runner, so the filling does not grow its buffer during the climb.
        line.EnsureCapacity(Math.Max(1, trail.maxTrailDivisions));
        effects.playerTrail = new PlayerTrail { trail = trail };
        trailObject.AddComponent(effects.playerTrail);
        effects.owned = [dustObject, trailObject];
        return effects;
    }

    private GameObject[] owned = [];

    protected override void OnDestroy()
    {
        foreach (var go in owned) GameObject.Destroy(go);
    }

    /// <summary>When the visual is made: the jump pool's template, the dust running, the loss burst ready.</summary>
    public void OnCreated()
    {
        ParticleSystemsManager.SetJumpEffectParticlesTemplate(jumpEffectTemplate);
        foreach (var system in particleSystems) system.Init();
        if (createLossParticles) LossParticles.Create();
    }

    public void AfterPlacement(Rect boundsUnflipped, Rect boundsAfterFlip, float visualWidth, bool facingLeft, bool grounded, float flipValue, Color? lastPlatformColor)
    {
        // A landing on the other wall switches gravity: that is the moment to whoosh.
        if (lastGravityPullsLeft is { } was && was != facingLeft) FlipIndicator.Instance?.Activate(facingLeft);
        lastGravityPullsLeft = facingLeft;

        ShieldIndicator.Instance?.AdaptToPlayerVisualBounds(boundsUnflipped);
        FlipIndicator.Instance?.AdaptToPlayerVisualBounds(boundsUnflipped, facingLeft);
        playerTrail?.AdaptToPlayerVisualBounds(boundsUnflipped, visualWidth, facingLeft);

        bool groundedAndFlipped = grounded && MathF.Abs(flipValue) >= minFlipForContactParticles;
        LastGroundedAndFlipped = groundedAndFlipped;
        foreach (var system in particleSystems)
            system.UpdateParticleSystem(boundsAfterFlip, facingLeft, groundedAndFlipped, lastPlatformColor);
    }

    public void OnJump(Rect spriteBounds, bool isPlayerFacingLeft, bool isAirJump)
    {
        var camera = CameraController.Instance;
        if (camera is null) return;
        float width = Stages.StageUtilities.GetPlayAreaVisualWidth(camera);
        if (width <= 0f) return;
        Vector2 at = GeneralUtilities.NormalizedPointToWorldPosition(spriteBounds, jumpEffectNormalizedPosition, !isPlayerFacingLeft, false);
        ParticleSystemsManager.SpawnJumpEffectParticles(new Vector2(at.X / width, at.Y), isAirJump);
    }

    /// <summary>The world moved under the runner: the trail follows without a streak.</summary>
    public void OnDisplaced() => playerTrail?.DisplaceOnNextUpdate();
}
