using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Game.UI;

/// <summary>
/// Switches a screen's canvas off while the screen is faded out, so a hidden menu costs no layout and no drawing
/// in every frame of play; it wakes the canvas as soon as the screen starts to show again.
/// </summary>
public sealed class CanvasSleeper : Component
{
    public Canvas? canvas;

    /// <summary>The group whose alpha shows the screen; none keeps the canvas awake unless <see cref="keepAwake"/> says otherwise.</summary>
    public CanvasGroup? group;

    /// <summary>Also awake while this holds (the pause screen's countdown, drawn outside its faded panel).</summary>
    public Func<bool>? keepAwake;

    protected override void LateUpdate()
    {
        if (canvas is null) return;
        bool awake = (group is not null && group.alpha > 0f) || (keepAwake?.Invoke() ?? false);
        if (canvas.enabled != awake) canvas.enabled = awake;
    }
}
