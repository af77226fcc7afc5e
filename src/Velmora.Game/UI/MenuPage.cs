using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.Audio;

namespace Velmora.Game.UI;

/// <summary>
/// One page of the menus (the main menu, options, the LEVELS pages, a result, a games-service page) on the
/// interface's screen stack. While shown it asks the shared background for the standard dimming; a page drawn
/// pixel-perfect snaps only while it stands fully shown, never during its slide. BACK and Cancel leave it for the
/// page under it, where the player came from.
/// </summary>
public class MenuPage : Screen
{
    public CanvasGroup? canvasGroup;
    public bool isPixelPerfect;

    /// <summary>The page's column, arranged again when what it shows changes (a button that comes and goes).</summary>
    public StackLayout? layout;

    /// <summary>Whether this page is the shown one (click handlers act only then).</summary>
    protected bool IsShown => isActiveAndEnabled;

    protected override void OnEnable() => AdjustPixelPerfect();

    protected override void OnDisable() => AdjustPixelPerfect();

    protected override void Update()
    {
        AdjustPixelPerfect();
        if (UIController.Instance is { } controller)
            UIBackground.IncreaseAlphaTowards(controller.StandardBackgroundAlpha, controller.StandardBackgroundFadeTime);
    }

    public override bool OnBack()
    {
        if (stack is not { Count: > 1 }) return false;
        GoBack();
        return true;
    }

    /// <summary>BACK: to the page under this one.</summary>
    public void GoBack()
    {
        if (!IsShown || stack is not { Count: > 1 }) return;
        GlobalAudioSource.PlayUICancelSound();
        Exit();
    }

    private void AdjustPixelPerfect()
    {
        if (canvas is not { } own) return;
        own.pixelPerfect = isPixelPerfect && isActiveAndEnabled && canvasGroup is { alpha: >= 1f };
        own.overridePixelPerfect = true;
    }
}
