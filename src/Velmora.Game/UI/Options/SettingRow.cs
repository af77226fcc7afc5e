using Velmora.Engine.UI;
using Velmora.Game.Settings;

namespace Velmora.Game.UI.Options;

/// <summary>
/// A row of the options page bound to one setting: it shows the setting's value every frame the page is shown and
/// changes it when one of its buttons is pressed. This is the row's behaviour; its look (panels, fonts, sizes) is
/// built by the menu templates, and the page's stack of rows lays them out in the table's order.
/// </summary>
public abstract class SettingRow
{
    protected SettingRow(MenuPage page, Setting setting)
    {
        Page = page;
        Setting = setting;
    }

    /// <summary>The page the row is on; its buttons act only while the page is shown.</summary>
    public MenuPage Page { get; }

    public Setting Setting { get; }

    /// <summary>The row's element on the page: placing it places the whole row.</summary>
    public RectTransform? Root { get; set; }

    /// <summary>The setting's label.</summary>
    public Text? Label { get; set; }

    /// <summary>The row's buttons from left to right; the page's stack links them in its order.</summary>
    public abstract IReadOnlyList<Selectable> Selectables { get; }

    protected bool Acts => Page.isActiveAndEnabled;

    /// <summary>Shows the setting as it is now; reads the value without allocating.</summary>
    public virtual void Refresh()
    {
        if (Label is not null && Setting.Label is { } label) Label.text = label();
    }
}
