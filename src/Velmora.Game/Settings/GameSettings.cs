using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.Controls;
using Velmora.Game.General;
using Velmora.Game.Services;
using Velmora.Game.UI;
using Velmora.Game.UI.Social;

namespace Velmora.Game.Settings;

/// <summary>
/// Every setting of the game, one line each: the key it is stored under, its row's name, its default and range, where
/// it is kept, its label, and where it takes effect. The options page makes one row for each setting with a label, in
/// this order; a new setting is a line here and its label, and a new member of display.json when it is kept there.
/// </summary>
public static class GameSettings
{
    public static readonly StepperSetting Volume = new("volume", "Volume", 1f, min: 0f, max: 1f, step: 0.1f, SettingStore.Preferences, () => MenuLabels.Volume) { ShownScale = 100f, Applied = volume => AudioOutput.masterVolume = volume };
    public static readonly ToggleSetting VSync = new("vsync", "VSync", true, SettingStore.Display, () => Strings.Current.VsyncText) { Applied = on => Application.vSync = on };
    public static readonly ToggleSetting Fullscreen = new("fullscreen", "Fullscreen", false, SettingStore.Session, () => Strings.Current.FullscreenText) { Live = () => Application.fullScreen, Applied = on => Application.fullScreen = on };
    public static readonly ToggleSetting ReduceFlashing = new("reduceFlashing", "ReduceFlashing", false, SettingStore.Display, () => Strings.Current.ReduceFlashingText) { Applied = on => VisualAccessibility.Current.ReduceFlashing = on };
    public static readonly ToggleSetting ColorBlindSafePowerups = new("colorBlindSafePowerups", "ColorBlindSafe", false, SettingStore.Display, () => Strings.Current.ColorBlindSafeText) { Applied = on => VisualAccessibility.Current.ColorBlindSafePowerups = on };
    public static readonly ToggleSetting ShareAnalytics = new("analytics", "Analytics", true, SettingStore.Session, () => SocialLabels.AnalyticsText) { Live = () => !AnalyticsManager.IsOptedOut, Applied = on => AnalyticsManager.SetOptOut(!on) };

    /// <summary>Anti-aliasing samples: "auto" (null) leaves them to the game, 4 on a graphics card and off under a software renderer.</summary>
    public static readonly ChoiceSetting<int?> Msaa = new("msaa", null, SettingStore.Display, ("\"auto\"", null), ("0", 0), ("4", 4));

    /// <summary>
    /// The player's bindings, two slots each on the keyboard and on a pad: the CONTROLS page's rows (see
    /// <see cref="Bindings"/>). Escape goes back and pauses besides whatever is bound.
    /// </summary>
    public static readonly BindingSetting JumpKeys = BindingSetting.Make("jumpKeys", "JumpKeys", GameButtons.Jump, BindingDevice.Keyboard, (int)Key.Space, (int)Key.Up);
    public static readonly BindingSetting JumpPad = BindingSetting.Make("jumpPad", "JumpPad", GameButtons.Jump, BindingDevice.Pad, (int)PadButton.FaceDown);
    public static readonly BindingSetting PauseKeys = BindingSetting.Make("pauseKeys", "PauseKeys", GameButtons.Pause, BindingDevice.Keyboard, (int)Key.P, (int)Key.Pause);
    public static readonly BindingSetting PausePad = BindingSetting.Make("pausePad", "PausePad", GameButtons.Pause, BindingDevice.Pad, (int)PadButton.Start);
    public static readonly BindingSetting CancelKeys = BindingSetting.Make("cancelKeys", "CancelKeys", InputMap.Cancel, BindingDevice.Keyboard, (int)Key.Backspace);
    public static readonly BindingSetting CancelPad = BindingSetting.Make("cancelPad", "CancelPad", InputMap.Cancel, BindingDevice.Pad, (int)PadButton.FaceRight);

    /// <summary>The table, in the options page's order.</summary>
    public static IReadOnlyList<Setting> All { get; } = [Volume, VSync, Fullscreen, ReduceFlashing, ColorBlindSafePowerups, ShareAnalytics, Msaa,
        JumpKeys, JumpPad, PauseKeys, PausePad, CancelKeys, CancelPad];
}
