using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Settings;

namespace Velmora.Game.UI.Options;

/// <summary>An on/off setting's row: one wide button with the label and an ON/OFF pill; pressing it turns the setting over.</summary>
public sealed class ToggleRow : SettingRow
{
    private readonly ToggleSetting toggle;
    private readonly Selectable[] selectables;

    public ToggleRow(MenuPage page, ToggleSetting setting, Button button) : base(page, setting)
    {
        toggle = setting;
        Button = button;
        selectables = [button];
        button.onClick += OnClick;
    }

    public Button Button { get; }

    /// <summary>The pill whose colour and text say ON or OFF.</summary>
    public UIImage? Pill { get; set; }
    public Text? State { get; set; }

    /// <summary>The two looks of the pill: its panel's colour when on and when off.</summary>
    public Color OnColor { get; set; } = new(0.22f, 0.74f, 0.52f);
    public Color OffColor { get; set; } = new(0.35f, 0.36f, 0.4f);

    public override IReadOnlyList<Selectable> Selectables => selectables;

    public void OnClick()
    {
        if (Acts) SettingsManager.Toggle(toggle);
    }

    public override void Refresh()
    {
        base.Refresh();
        bool on = SettingsManager.Get(toggle);
        Color fill = on ? OnColor : OffColor;
        if (Pill is not null) Pill.color = fill;
        if (State is not null) State.text = on ? MenuLabels.On : MenuLabels.Off;
        // White on a pale ON pill does not read: the label takes the ink its fill needs.
        LabelInk.Apply(State, fill);
    }
}
