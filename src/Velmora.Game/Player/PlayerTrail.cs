using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Game.Cameras;
using Velmora.Engine.Rendering;
using Velmora.Game.General;
using Velmora.Game.Utilities;

namespace Velmora.Game.Player;

/// <summary>
/// The streak behind the runner: a short trail from a point near its feet, as wide as a quarter of the runner,
/// fading out toward its tail. When the runner is teleported (the world re-centred, the screen resized) the trail
/// is moved along with it instead of drawing a line across the screen. Lives on the runner's visual.
/// </summary>
public sealed class PlayerTrail : Component
{
    public const string SortingLayerName = "ParticlesBehindPlayer";

    public DisplaceableTrailRenderer? trail;
    public Vector2 normalizedPositionRelativeToPlayer = new(0.5f, 0.05f);
    public float normalizedStartWidthRelativeToPlayer = 0.25f;
    public float normalizedEndWidthRelativeToPlayer = 0.25f;
    public bool displaceOnNextUpdate;

    private readonly EventHandler onCameraChanged;

    public PlayerTrail() => onCameraChanged = (_, _) => displaceOnNextUpdate = true;

    protected override void Awake()
    {
        trail?.SetSortingLayerAndOrder(SortingLayerName, 0);
        CameraController.OnCameraChangedAspectOrSize += onCameraChanged;
    }

    protected override void OnDestroy() => CameraController.OnCameraChangedAspectOrSize -= onCameraChanged;

    public void DisplaceOnNextUpdate() => displaceOnNextUpdate = true;

    public void AdaptToPlayerVisualBounds(Rect playerBoundsUnflipped, float playerVisualWidth, bool isPlayerFacingLeft)
    {
        if (trail is null) return;
        Vector2 p = GeneralUtilities.NormalizedPointToWorldPosition(playerBoundsUnflipped, normalizedPositionRelativeToPlayer, !isPlayerFacingLeft, false);
        var point = new Vector3(p, 0f);
        if (displaceOnNextUpdate) trail.BringTrailToPosition(point);
        displaceOnNextUpdate = false;
        trail.UpdateTrail(point);
        trail.SetTrailWidth(normalizedStartWidthRelativeToPlayer * playerVisualWidth, normalizedEndWidthRelativeToPlayer * playerVisualWidth);
    }
}
