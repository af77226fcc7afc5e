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

    /// <summary>The classic runner's trail: warm at the runner, fading to clear amber, a sixth of a second long, a quarter as wide.</summary>
    public static readonly Color ClassicHead = new(1f, 0.93f, 0.7f, 0.7f);
    public static readonly Color ClassicTail = new(1f, 0.7f, 0.25f, 0f);
    public const float ClassicSeconds = 0.16f;
    public const float ClassicWidth = 0.25f;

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

    /// <summary>Takes on a look's trail: its colours, its length and its width.</summary>
    public void Wear(RunnerLook look)
    {
        normalizedStartWidthRelativeToPlayer = normalizedEndWidthRelativeToPlayer = look.TrailWidth;
        if (trail is null) return;
        trail.trailTime = look.TrailSeconds;
        if (trail.line is not { } line) return;
        // The line runs oldest first: its first colour is the tail's.
        line.firstColor = look.TrailTail;
        line.lastColor = look.TrailHead;
    }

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
