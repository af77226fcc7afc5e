using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Cameras;
using Velmora.Game.Stages;
using Velmora.Game.Utilities;

namespace Velmora.Game.UI.Play;

/// <summary>
/// One "+12GP" pop-up of the in-play screen. It is placed either by screen anchors (the credits by distance, under
/// the score) or at a point of the world (the credits of a powerup, where the runner took them); a world point is
/// turned into anchors once, so the pop-up stays where it appeared while the camera climbs on, and only its
/// horizontal place follows a change of the window's shape. Its animator's "Indicate" makes it pop up and fade.
/// </summary>
public sealed class CreditsPickupIndicator : Component
{
    public const string Prefix = "+";
    public const string Suffix = "GP";

    private static readonly InitOnRead<int> indicateTriggerId = new(() => Animator.StringToHash("Indicate"));
    private static readonly InitOnRead<int> speedMultiplierFloatId = new(() => Animator.StringToHash("SpeedMultiplier"));

    public static int IndicateTriggerId => indicateTriggerId.Value;
    public static int SpeedMultiplierFloatId => speedMultiplierFloatId.Value;

    public RectTransform? rectTransform;
    public Text? text;
    public Animator? animator;

    /// <summary>The authored animation that "Indicate" plays; read for what the pop-up shows.</summary>
    public CreditsPopUpMotion? motion;

    private Vector2? lastUnscaledWorldPosition;

    /// <summary>The world point, unscaled units, the pop-up was placed at; null when placed by screen anchors.</summary>
    public Vector2? LastUnscaledWorldPosition => lastUnscaledWorldPosition;

    public bool IsShowing => motion is { IsShowing: true };

    public void Indicate(int creditsAwarded, Color color, float speedMultiplier)
    {
        if (text is not null)
        {
            text.color = color;
            text.SetNumber(creditsAwarded, Prefix, Suffix);
        }
        if (animator is null) return;
        animator.SetTrigger(IndicateTriggerId);
        animator.SetFloat(SpeedMultiplierFloatId, speedMultiplier);
    }

    public void BringToLocalPosition(Vector2 minAnchor, Vector2 maxAnchor, Vector2 pixelOffset)
    {
        if (rectTransform is null) return;
        rectTransform.anchoredPosition = pixelOffset;
        lastUnscaledWorldPosition = null;
        rectTransform.anchorMin = minAnchor;
        rectTransform.anchorMax = maxAnchor;
    }

    public void BringToUnscaledWorldPosition(Vector2 unscaledWorldPosition, Vector2 pixelOffset)
    {
        if (rectTransform is not null) rectTransform.anchoredPosition = pixelOffset;
        lastUnscaledWorldPosition = unscaledWorldPosition;
        ReadaptWorldPositionIfNecessary(recomputeVerticalPosition: true);
    }

    public void AdaptToAspectChange() => ReadaptWorldPositionIfNecessary(recomputeVerticalPosition: false);

    public void ReadaptWorldPositionIfNecessary(bool recomputeVerticalPosition)
    {
        if (lastUnscaledWorldPosition is not { } position || rectTransform is null) return;
        if (CameraController.Instance is not { UnderlyingCamera: { } camera } controller) return;
        var visual = new Vector3(position.X * StageUtilities.GetPlayAreaVisualWidth(controller), position.Y, 0f);
        var viewport = camera.WorldToViewportPoint(visual);
        // The pop-ups' parent lies over the camera's column, so a point's place in the view (y up) is its anchor (y down).
        var anchor = new Vector2(viewport.X, 1f - viewport.Y);
        if (!recomputeVerticalPosition) anchor.Y = rectTransform.anchorMin.Y;
        rectTransform.anchorMin = rectTransform.anchorMax = anchor;
    }
}
