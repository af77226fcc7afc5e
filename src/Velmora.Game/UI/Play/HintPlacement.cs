using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Engine.Rendering;
using Velmora.Game.Cameras;
using Velmora.Game.Player;
using Velmora.Game.Stages;

namespace Velmora.Game.UI.Play;

/// <summary>
/// Keeps the climbing hints just under the runner, across the middle of the shaft: what lies below the runner is
/// already climbed, so a hint there never covers the runner or the gap ahead, and it sits where the player is
/// looking, whatever the window's shape. Moves the element's anchors once a frame after the camera has moved.
/// </summary>
public sealed class HintPlacement : Component
{
    public RectTransform? rectTransform;

    /// <summary>World units between the runner's feet and the top of the hints.</summary>
    public float gapBelowRunner = 0.45f;

    protected override void LateUpdate()
    {
        if (rectTransform is null || PlayerController.LivePlayer is not { } player) return;
        if (CameraController.Instance is not { UnderlyingCamera: { } camera } controller) return;
        var body = player.UnscaledPosition;
        float below = body.Y - player.UnscaledSize.Y * 0.5f - gapBelowRunner;
        var visual = new Vector3(0.5f * StageUtilities.GetPlayAreaVisualWidth(controller), below, 0f);
        var viewport = camera.WorldToViewportPoint(visual);
        rectTransform.anchorMin = rectTransform.anchorMax = ViewportToAnchor(new Vector2(viewport.X, viewport.Y), camera.pixelRect);
    }

    /// <summary>
    /// A viewport point (0..1 across the camera's column, y up) as an anchor of the parent's rect (y down), which may
    /// lie outside 0..1. In a landscape window the column is narrower than the window.
    /// </summary>
    private Vector2 ViewportToAnchor(Vector2 viewport, Rect column)
    {
        var parent = rectTransform!.parentRect;
        if (parent is null || parent.screenRect.width <= 0f || parent.screenRect.height <= 0f)
            return new Vector2(viewport.X, 1f - viewport.Y);
        var pixel = new Vector2(column.x + viewport.X * column.width, column.y + (1f - viewport.Y) * column.height);
        var box = parent.screenRect;
        return new Vector2((pixel.X - box.x) / box.width, (pixel.Y - box.y) / box.height);
    }
}
