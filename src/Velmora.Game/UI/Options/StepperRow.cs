using Velmora.Engine.UI;
using Velmora.Game.Audio;
using Velmora.Game.Settings;

namespace Velmora.Game.UI.Options;

/// <summary>
/// A stepped number's row: its label above − and + with the value between them; each press moves the setting one
/// step within its range and plays the adjustment sound, also when the end of the range left the value as it was.
/// </summary>
public sealed class StepperRow : SettingRow
{
    private readonly StepperSetting stepper;
    private readonly Selectable[] selectables;

    public StepperRow(MenuPage page, StepperSetting setting, Button down, Button up) : base(page, setting)
    {
        stepper = setting;
        Down = down;
        Up = up;
        selectables = [down, up];
        down.onClick += OnClickDown;
        up.onClick += OnClickUp;
    }

    public Button Down { get; }
    public Button Up { get; }

    /// <summary>The value as shown, between the two buttons.</summary>
    public Text? Value { get; set; }

    public override IReadOnlyList<Selectable> Selectables => selectables;

    public void OnClickDown() => Press(-1);

    public void OnClickUp() => Press(1);

    /// <summary>Moves the setting by <paramref name="steps"/> steps, as the buttons do.</summary>
    public static void Step(StepperSetting setting, int steps)
    {
        SettingsManager.Step(setting, steps);
        GlobalAudioSource.PlayVolumeAdjustmentSound();
    }

    public override void Refresh()
    {
        base.Refresh();
        Value?.SetNumber(stepper.Shown(SettingsManager.Get(stepper)));
    }

    private void Press(int steps)
    {
        if (Acts) Step(stepper, steps);
    }
}
