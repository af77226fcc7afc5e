using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.Settings;
using Velmora.Game.UI.Options;

namespace Velmora.Game.UI;

/// <summary>
/// The options page: a row for each setting of the table that has a label, in its order (the volume in steps of a
/// tenth, shown 0–100; the v-sync, full-screen, "reduce flashing", colour-blind-safe and play-data switches), the
/// CONTROLS button to the page of the bindings, the authors' credits and the game's version. Back (or Cancel) returns to the page it was opened from (the main menu,
/// with the options button selected).
/// </summary>
public sealed class OptionsUI : MenuPage
{
    public Text? creditsText, versionText;
    public Button? backButton, controlsButton;

    /// <summary>The CONTROLS page, which the CONTROLS button pushes.</summary>
    public Controls.ControlsPage? controlsUI;

    public void OnClickControls()
    {
        if (!IsShown) return;
        GlobalAudioSource.PlayUIConfirmSound();
        if (controlsUI is not null) stack?.Push(controlsUI);
    }

    /// <summary>The stack the setting rows stand in, under the title and above the credits; a row added to it is laid out and linked with <see cref="MenuPage.layout"/>.</summary>
    public StackLayout? rows;

    /// <summary>The page's rows, one for each setting on it, in the table's order.</summary>
    public readonly List<SettingRow> settingRows = [];

    protected override void Update()
    {
        base.Update();
        RefreshTexts();
    }

    private void RefreshTexts()
    {
        if (creditsText is not null) creditsText.text = Strings.Current.CreditsText;
        foreach (var row in settingRows) row.Refresh();
    }

    /// <summary>The row of the setting whose row is named <paramref name="name"/> ("VSync"), or none.</summary>
    public SettingRow? Row(string name)
    {
        foreach (var row in settingRows)
            if (row.Setting.Name == name) return row;
        return null;
    }

    /// <summary>The volume as the page shows it: times 100, halves rounded to even.</summary>
    public static int VolumePercent(float volume) => GameSettings.Volume.Shown(volume);

    /// <summary>Changes the volume by <paramref name="toIncrement"/>, kept within its range, and stores it (also when the clamp left it as it was).</summary>
    public static void IncrementVolume(float toIncrement)
    {
        SettingsManager.Set(GameSettings.Volume, SettingsManager.Get(GameSettings.Volume) + toIncrement);
        GlobalAudioSource.PlayVolumeAdjustmentSound();
    }
}
