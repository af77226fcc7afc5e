using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.General;
using Velmora.Game.Services;
using Velmora.Game.Storage;

namespace Velmora.Game.UI;

/// <summary>
/// The options page: the volume in steps of a tenth (shown 0–100), the v-sync and full-screen switches, the
/// "reduce flashing" and colour-blind-safe powerup switches, whether play data is shared, the authors' credits and the
/// game's version. Back (or Cancel) returns to the page it was opened from (the main menu, with the options button
/// selected).
/// </summary>
public sealed class OptionsUI : MenuPage
{
    public Text? creditsText, volumeText, versionText;
    public Button? minusVolumeButton, plusVolumeButton, backButton;
    public Button? toggleVsyncButton, toggleFullscreenButton, toggleReduceFlashingButton, toggleColorBlindSafeButton;
    public Text? toggleVsyncLabel, toggleFullscreenLabel, toggleReduceFlashingLabel, toggleColorBlindSafeLabel;
    public UIImage? toggleVsyncGraphic, toggleFullscreenGraphic, toggleReduceFlashingGraphic, toggleColorBlindSafeGraphic;
    public Text? toggleVsyncState, toggleFullscreenState, toggleReduceFlashingState, toggleColorBlindSafeState;
    public Button? toggleAnalyticsButton;
    public Text? toggleAnalyticsLabel, toggleAnalyticsState;
    public UIImage? toggleAnalyticsGraphic;

    /// <summary>The two looks of a switch: its knob panel's colour when on and when off.</summary>
    public Color toggleOnColor = new(0.22f, 0.74f, 0.52f), toggleOffColor = new(0.35f, 0.36f, 0.4f);

    public float volumeInterval = 0.1f;

    /// <summary>The stack the switches stand in, between the volume and the credits; a row added to it is laid out and linked with <see cref="MenuPage.layout"/>.</summary>
    public StackLayout? rows;

    protected override void OnEnable()
    {
        base.OnEnable();
        // The switches are desktop controls; this build always is one, so they stay shown.
        toggleVsyncButton?.gameObject.SetActive(true);
        toggleFullscreenButton?.gameObject.SetActive(true);
        toggleReduceFlashingButton?.gameObject.SetActive(true);
        toggleColorBlindSafeButton?.gameObject.SetActive(true);
        toggleAnalyticsButton?.gameObject.SetActive(true);
    }

    protected override void Update()
    {
        base.Update();
        RefreshTexts();
    }

    private void RefreshTexts()
    {
        var strings = Strings.Current;
        if (creditsText is not null) creditsText.text = strings.CreditsText;
        volumeText?.SetNumber(VolumePercent(AudioOutput.masterVolume));
        if (toggleVsyncLabel is not null) toggleVsyncLabel.text = strings.VsyncText;
        ShowToggle(toggleVsyncGraphic, toggleVsyncState, Application.vSync);
        if (toggleFullscreenLabel is not null) toggleFullscreenLabel.text = strings.FullscreenText;
        ShowToggle(toggleFullscreenGraphic, toggleFullscreenState, Application.fullScreen);
        var looks = VisualAccessibility.Current;
        if (toggleReduceFlashingLabel is not null) toggleReduceFlashingLabel.text = strings.ReduceFlashingText;
        ShowToggle(toggleReduceFlashingGraphic, toggleReduceFlashingState, looks.ReduceFlashing);
        if (toggleColorBlindSafeLabel is not null) toggleColorBlindSafeLabel.text = strings.ColorBlindSafeText;
        ShowToggle(toggleColorBlindSafeGraphic, toggleColorBlindSafeState, looks.ColorBlindSafePowerups);
        if (toggleAnalyticsLabel is not null) toggleAnalyticsLabel.text = Social.SocialLabels.AnalyticsText;
        ShowToggle(toggleAnalyticsGraphic, toggleAnalyticsState, !AnalyticsManager.IsOptedOut);
    }

    private void ShowToggle(UIImage? graphic, Text? state, bool on)
    {
        Color fill = on ? toggleOnColor : toggleOffColor;
        if (graphic is not null) graphic.color = fill;
        if (state is not null) state.text = on ? MenuLabels.On : MenuLabels.Off;
        LabelInk.Apply(state, fill);
    }

    /// <summary>The volume as the page shows it: times 100, halves rounded to even.</summary>
    public static int VolumePercent(float volume) => (int)MathF.Round(volume * 100f, MidpointRounding.ToEven);

    /// <summary>Changes the volume by <paramref name="toIncrement"/>, kept within 0..1, and stores it (also when the clamp left it as it was).</summary>
    public static void IncrementVolume(float toIncrement)
    {
        float volume = Math.Clamp(AudioOutput.masterVolume + toIncrement, 0f, 1f);
        AudioOutput.masterVolume = volume;
        PrefsManager.SaveVolume(volume);
        GlobalAudioSource.PlayVolumeAdjustmentSound();
    }

    public void OnClickDecreaseVolumeButton()
    {
        if (IsShown) IncrementVolume(-volumeInterval);
    }

    public void OnClickIncreaseVolumeButton()
    {
        if (IsShown) IncrementVolume(volumeInterval);
    }

    public void OnClickVSyncToggle()
    {
        if (!IsShown) return;
        Application.vSync = !Application.vSync;
        PrefsManager.SaveVsync(Application.vSync ? 1 : 0);
        // The display settings file is what the next launch opens its window with.
        bool on = Application.vSync;
        DisplaySettings.Update(DisplaySettings.DefaultPath, s => s with { VSync = on });
    }

    public void OnClickFullscreenToggle()
    {
        if (IsShown) ResolutionChecker.ToggleFullscreen();
    }

    public void OnClickReduceFlashingToggle()
    {
        if (!IsShown) return;
        var looks = VisualAccessibility.Current;
        looks.ReduceFlashing = !looks.ReduceFlashing;
        bool on = looks.ReduceFlashing;
        DisplaySettings.Update(DisplaySettings.DefaultPath, s => s with { ReduceFlashing = on });
    }

    public void OnClickColorBlindSafeToggle()
    {
        if (!IsShown) return;
        var looks = VisualAccessibility.Current;
        looks.ColorBlindSafePowerups = !looks.ColorBlindSafePowerups;
        bool on = looks.ColorBlindSafePowerups;
        DisplaySettings.Update(DisplaySettings.DefaultPath, s => s with { ColorBlindSafePowerups = on });
    }

    /// <summary>ON shares play data; OFF stops writing it before the next event, and stays off in later launches.</summary>
    public void OnClickAnalyticsToggle()
    {
        if (!IsShown) return;
        AnalyticsManager.SetOptOut(!AnalyticsManager.IsOptedOut);
    }
}
