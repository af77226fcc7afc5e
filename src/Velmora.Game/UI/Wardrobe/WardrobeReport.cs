using System.Text.Json;
using Velmora.Engine.UI;
using Velmora.Game.Player;
using Velmora.Game.Storage;

namespace Velmora.Game.UI.Wardrobe;

/// <summary>
/// The "wardrobe" object of the session report: the looks owned (the classic runner always), the one worn, the one
/// the last runner was made in, and, while the page is up, its selection, the look in its preview, the look a
/// purchase question is asking about and the line under the preview.
/// </summary>
public static class WardrobeReport
{
    public static void WriteJson(Utf8JsonWriter w)
    {
        if (!SavegameManager.IsLoaded) return;
        w.WriteStartObject("wardrobe");
        w.WriteStartArray("owned");
        foreach (var look in RunnerLooks.All)
            if (look == RunnerLooks.Classic || SavegameManager.OwnsLook(look.Id)) w.WriteStringValue(look.Id);
        w.WriteEndArray();
        w.WriteString("worn", WardrobeUI.WornNow.Id);
        w.WriteString("runnerLook", RunnerLooks.LastPutOn?.Id);
        var page = UIController.Instance?.mainMenu?.wardrobeUI as WardrobeUI;
        bool shown = page is { isActiveAndEnabled: true };
        w.WriteBoolean("shown", shown);
        if (shown)
        {
            var selected = EventSystem.current?.currentSelectedGameObject;
            w.WriteString("selected", selected is not null && IsOn(selected, page!) ? selected.name : null);
            w.WriteString("focus", page!.Focused?.Id);
            w.WriteString("confirming", page.Confirming?.Id);
            w.WriteString("hint", page.Hint);
        }
        w.WriteEndObject();
    }

    private static bool IsOn(Velmora.Engine.Core.GameObject selected, WardrobeUI page)
    {
        for (var t = selected.transform; t is not null; t = t.parent)
            if (t == page.transform) return true;
        return false;
    }
}
