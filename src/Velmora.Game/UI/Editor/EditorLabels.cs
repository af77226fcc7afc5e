/*
 * Turns the editor's state into the text on its page. Fixed captions are constants; the methods
 * build their line afresh from the arguments at each call and keep nothing, so a label is only as
 * current as the last call. EditorPage.Changed asks for the status, warnings, mode and grid texts
 * after an edit, while the save and route lines become the page's Note, shown under the status.
 */
using System.Globalization;
using System.Text;
using Velmora.Game.Editor;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;

namespace Velmora.Game.UI.Editor;

/// <summary>The editor's words: its buttons, and the lines that say what the stage, the selection and the last action are.</summary>
public static class EditorLabels
{
    public const string Title = "EDITOR";
    public const string PlaceLeft = "+ LEFT", PlaceRight = "+ RIGHT", PlaceFloating = "+ FLOAT";
    public const string Type = "TYPE", MirrorLabel = "MIRROR", Copy = "COPY", DeleteLabel = "DELETE";
    public const string UndoLabel = "UNDO", RedoLabel = "REDO", ZoomInLabel = "ZOOM +", ZoomOutLabel = "ZOOM -";
    public const string NameLabel = "NAME", NewLabel = "NEW";
    public const string SaveLabel = "SAVE", TestLabel = "TEST", RouteLabel = "ROUTE", MenuEntry = "EDITOR";
    public const string ProblemsHeading = "THIS FILE DOES NOT LOAD:";
    public const string DidNotOpen = "The file did not load; a new stage is open instead.";
    public const string Saving = "Saving...";
    public const string SaveFailed = "The stage could not be saved (see the log).";
    public const string CannotSaveName = "Give the stage a name of letters or digits first (N).";
    public const string Searching = "Looking for a route...";

    public static string Saved(string file) => $"Saved to {UserLevels.FolderName}/{file}: it is in MY LEVELS.";

    /// <summary>
    /// The cursor height is used only when no platform is selected. With the first of 12 platforms
    /// selected, a left ledge from 3 to 3.5, the line is "1/12 LEFT 3 - 3.5".
    /// </summary>
    public static string Status(StageEditor model, float cursor)
    {
        var text = new StringBuilder();
        var stage = model.Document;
        if (model.SelectedPlatform is { } p)
        {
            text.Append(CultureInfo.InvariantCulture, $"{model.Selected + 1}/{stage.Platforms.Count} {TypeName(p.Type)} {Number(p.Bottom)} - {Number(p.Top)}");
            // Only a floating platform has a span across the shaft worth showing; a ledge's side
            // is already in its type name.
            if (p.IsFloating) text.Append(CultureInfo.InvariantCulture, $" ({Number(p.Left)} - {Number(p.Right)})");
        }
        else text.Append(CultureInfo.InvariantCulture, $"{stage.Platforms.Count} platforms, {Number(stage.Length)} high; start at {Number(cursor)}");
        return text.ToString();
    }

    public static string TypeName(PlatformType type) => type switch
    {
        PlatformType.LEFT_BORDER => "LEFT",
        PlatformType.RIGHT_BORDER => "RIGHT",
        _ => "FLOAT",
    };

    public static string Warnings(StageEditor model)
    {
        if (model.Warnings.Count == 0) return "No warnings.";
        var text = new StringBuilder();
        // Three lines at most, then a count of the rest: five warnings end in "... and 2 more",
        // exactly three get no such line.
        foreach (var warning in model.Warnings.Take(3))
        {
            if (text.Length > 0) text.Append('\n');
            // An overlap's Index is a zero-based platform index, so adding 1 matches the number
            // Status shows for that platform.
            text.Append(warning.IsOverlap ? $"{warning.Index + 1}: {warning.Text}" : warning.Text);
        }
        if (model.Warnings.Count > 3) text.Append(CultureInfo.InvariantCulture, $"\n... and {model.Warnings.Count - 3} more");
        return text.ToString();
    }

    /// <summary>A kind's button: its name and the selected platform's own mode ("stage" where it follows the stage), or the stage's.</summary>
    public static string Mode(StageEditor model, PowerupKind kind)
    {
        // Nothing is checked here: the kind must have a content key, as those behind the page's
        // mode buttons do.
        string key = kind.ContentKey!;
        string name = kind.Name.ToUpperInvariant();
        if (model.SelectedPlatform is { } p) return $"{name}: {p.OwnMode(key)?.ToString() ?? "STAGE"}";
        // A stage with no modes, or none for this key, reads OFF.
        return model.Document.StageModes is { } modes && modes.TryGetValue(key, out var mode) ? $"{name}: {mode}" : $"{name}: OFF";
    }

    public static string Grid(StageEditor model)
        => model.Snap ? $"GRID {model.VerticalStep.ToString(CultureInfo.InvariantCulture)}" : "GRID OFF";

    public static string RouteFound(RouteResult route)
        => $"Route: {route.Taps.Count} taps, forgiveness {route.Forgiveness} frames either way ({route.Attempts} tries).";

    /// <summary>
    /// Null means the search ended without a result, so there are no tries or height to report.
    /// </summary>
    public static string NoRoute(RouteResult? route)
        => route is null ? "No route was found." : $"No route found in {route.Attempts} tries; the best got {Number(route.Reached)} units up.";

    public static string TestEnded(string how, float height) => $"Play-test {how} at {Number(height)}.";

    /// <summary>
    /// Rounds to two decimals and drops trailing zeros, with a point in every locale: 2 stays "2",
    /// 1.256 becomes "1.26".
    /// </summary>
    private static string Number(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
