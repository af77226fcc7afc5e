using System.Collections.Immutable;
using Velmora.Game.Content;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;

namespace Velmora.Game.Editor;

/// <summary>
/// The editor's model, plain data apart from any view: the stage being edited, which platform is selected, the grid
/// edits snap to, and the history that undo and redo walk (whole stages, which are immutable, each with the
/// selection it had). Every edit goes through <see cref="Apply"/>, which keeps the history and works out again what
/// the game would warn about; a drag is one gesture, so it is undone in one step however many frames it took.
/// The view only reads it and calls its operations; tests drive it the same way.
/// </summary>
public sealed class StageEditor
{
    /// <summary>How many edits undo reaches back; older ones are forgotten.</summary>
    public const int HistoryLimit = 500;

    /// <summary>The vertical grid steps snapping cycles through, units; a tenth is the finest any shipped stage uses.</summary>
    public static readonly decimal[] VerticalSteps = [0.1m, 0.25m, 0.5m, 1m];

    /// <summary>The step across the shaft, a fraction of its width.</summary>
    public const decimal AcrossStep = 0.05m;

    /// <summary>The thinnest a platform may be made, units (the reader refuses a top at its bottom).</summary>
    public const float MinHeight = 0.1f;

    /// <summary>The narrowest a floating platform may be made, a fraction of the shaft.</summary>
    public const float MinWidth = 0.05f;

    /// <summary>The size a new wall ledge and a new floating platform get.</summary>
    public const float NewLedgeHeight = 2f, NewFloatingHeight = 0.4f, NewFloatingWidth = 0.3f;

    /// <summary>How far above the original's top a duplicate lands, units: pressed again, it climbs a ladder.</summary>
    public const float DuplicateGap = 1f;

    private readonly List<(StageDocument Stage, int Selected)> undo = new(), redo = new();
    private string? lastGesture;
    private StageDocument saved;

    public StageEditor(StageDocument stage, PowerupTable table)
    {
        Table = table;
        Document = saved = stage;
        Warnings = StageWarnings.Of(stage, table);
    }

    public PowerupTable Table { get; }

    public StageDocument Document { get; private set; }

    /// <summary>The selected platform's place in the stage's list, or -1.</summary>
    public int Selected { get; private set; } = -1;

    public EditedPlatform? SelectedPlatform => Selected >= 0 && Selected < Document.Platforms.Count ? Document.Platforms[Selected] : null;

    /// <summary>Whether edits snap to the grid.</summary>
    public bool Snap { get; set; } = true;

    /// <summary>The vertical grid step, one of <see cref="VerticalSteps"/>.</summary>
    public decimal VerticalStep { get; private set; } = VerticalSteps[0];

    public int UndoCount => undo.Count;
    public int RedoCount => redo.Count;

    /// <summary>Whether the stage differs from the one last saved (or opened).</summary>
    public bool IsDirty
    {
        get
        {
            // Worked out once per edit: an undo back to what was saved is clean again.
            if (dirtyAtVersion != Version) (dirty, dirtyAtVersion) = (!ReferenceEquals(Document, saved) && StageWriter.Write(Document, Table) != StageWriter.Write(saved, Table), Version);
            return dirty;
        }
    }

    private bool dirty;
    private int dirtyAtVersion = -1;

    /// <summary>What the game would warn about in the stage as it stands.</summary>
    public IReadOnlyList<StageWarning> Warnings { get; private set; }

    /// <summary>The warnings the last edit brought that were not there before it: what the view calls out as they arise.</summary>
    public IReadOnlyList<StageWarning> NewWarnings { get; private set; } = [];

    /// <summary>Counts edits, undos and redos; a view redraws when it moves.</summary>
    public int Version { get; private set; }

    public void Select(int index) => Selected = index >= 0 && index < Document.Platforms.Count ? index : -1;

    public void CycleVerticalStep() => VerticalStep = VerticalSteps[(Array.IndexOf(VerticalSteps, VerticalStep) + 1) % VerticalSteps.Length];

    public void MarkSaved(StageDocument stage)
    {
        saved = stage;
        dirtyAtVersion = -1;
    }

    // ---- edits ----

    /// <summary>
    /// Makes <paramref name="stage"/> the stage being edited, as one step of the history; edits of one
    /// <paramref name="gesture"/> in a row (the frames of one drag) make a single step.
    /// </summary>
    public void Apply(StageDocument stage, int selected, string? gesture = null)
    {
        if (stage == Document && selected == Selected) return;
        bool sameGesture = gesture is not null && gesture == lastGesture && undo.Count > 0;
        if (!sameGesture)
        {
            undo.Add((Document, Selected));
            if (undo.Count > HistoryLimit) undo.RemoveAt(0);
        }
        redo.Clear();
        lastGesture = gesture;
        Show(stage, selected);
    }

    /// <summary>Ends the gesture under way, so the next edit is a step of its own even if it carries the same name.</summary>
    public void EndGesture() => lastGesture = null;

    public bool Undo() => Step(undo, redo);

    public bool Redo() => Step(redo, undo);

    private bool Step(List<(StageDocument Stage, int Selected)> from, List<(StageDocument Stage, int Selected)> to)
    {
        if (from.Count == 0) return false;
        var (stage, selected) = from[^1];
        from.RemoveAt(from.Count - 1);
        to.Add((Document, Selected));
        lastGesture = null;
        Show(stage, selected);
        return true;
    }

    private void Show(StageDocument stage, int selected)
    {
        var before = Warnings;
        Document = stage;
        Selected = selected >= 0 && selected < stage.Platforms.Count ? selected : -1;
        Warnings = StageWarnings.Of(stage, Table);
        NewWarnings = Warnings.Where(w => !before.Any(b => b.Text == w.Text)).ToArray();
        Version++;
    }

    /// <summary>Adds a platform of the type with its standard size, its bottom at <paramref name="bottom"/>, centred on <paramref name="across"/> when floating; selects it.</summary>
    public int Place(PlatformType type, float bottom, float across = 0.5f)
    {
        bottom = MathF.Max(0f, SnapVertical(bottom));
        EditedPlatform platform;
        if (type == PlatformType.FLOATING)
        {
            float left = Math.Clamp(SnapAcross(across - NewFloatingWidth / 2f), 0f, 1f - NewFloatingWidth);
            platform = new EditedPlatform(type, bottom, EditorNumbers.Add(bottom, (decimal)NewFloatingHeight), left,
                EditorNumbers.Add(left, (decimal)NewFloatingWidth), FloatingModes());
        }
        else platform = new EditedPlatform(type, bottom, EditorNumbers.Add(bottom, (decimal)NewLedgeHeight), EditedPlatform.WallLeft, EditedPlatform.WallRight, EditedPlatform.NoModes);
        return Add(platform);
    }

    /// <summary>Adds the platform as given (snapped to nothing) and selects it.</summary>
    public int Add(EditedPlatform platform)
    {
        Apply(Document with { Platforms = Document.Platforms.Add(platform) }, Document.Platforms.Count);
        return Selected;
    }

    /// <summary>Moves a platform by grid steps (up and right positive); a wall ledge moves only up and down.</summary>
    public void Nudge(int index, int stepsUp, int stepsRight, string? gesture = null)
    {
        if (At(index) is not { } p) return;
        decimal up = stepsUp * (Snap ? VerticalStep : 0.01m), right = stepsRight * (Snap ? AcrossStep : 0.01m);
        MoveTo(index, EditorNumbers.Add(p.Bottom, up), EditorNumbers.Add(p.Left, right), gesture, snap: false);
    }

    /// <summary>Puts a platform's bottom (and a floating one's left edge) at the given place, its size kept.</summary>
    public void MoveTo(int index, float bottom, float left, string? gesture = null, bool snap = true)
    {
        if (At(index) is not { } p) return;
        bottom = MathF.Max(0f, snap ? SnapVertical(bottom) : EditorNumbers.Tidy(bottom, 0m));
        decimal height = EditorNumbers.Exact(p.Top) - EditorNumbers.Exact(p.Bottom);
        var moved = p with { Bottom = bottom, Top = (float)(EditorNumbers.Exact(bottom) + height) };
        if (p.IsFloating)
        {
            decimal width = EditorNumbers.Exact(p.Right) - EditorNumbers.Exact(p.Left);
            left = snap ? SnapAcross(left) : EditorNumbers.Tidy(left, 0m);
            left = Math.Clamp(left, 0f, (float)(1m - width));
            moved = moved with { Left = left, Right = (float)(EditorNumbers.Exact(left) + width) };
        }
        Replace(index, moved, gesture);
    }

    /// <summary>Moves one edge of a platform to <paramref name="to"/>, keeping it at least its smallest size and within the shaft.</summary>
    public void Resize(int index, PlatformEdge edge, float to, string? gesture = null)
    {
        if (At(index) is not { } p) return;
        var resized = edge switch
        {
            PlatformEdge.Bottom => p with { Bottom = Math.Clamp(SnapVertical(to), MathF.Max(0f, p.Top - StageReader.MaxPlatformHeight), EditorNumbers.Add(p.Top, -(decimal)MinHeight)) },
            PlatformEdge.Top => p with { Top = Math.Clamp(SnapVertical(to), EditorNumbers.Add(p.Bottom, (decimal)MinHeight), p.Bottom + StageReader.MaxPlatformHeight) },
            PlatformEdge.Left when p.IsFloating => p with { Left = Math.Clamp(SnapAcross(to), 0f, EditorNumbers.Add(p.Right, -(decimal)MinWidth)) },
            PlatformEdge.Right when p.IsFloating => p with { Right = Math.Clamp(SnapAcross(to), EditorNumbers.Add(p.Left, (decimal)MinWidth), 1f) },
            _ => p,
        };
        Replace(index, resized, gesture);
    }

    /// <summary>Grows (positive) or shrinks a platform by grid steps at its top, or a floating one at its right edge too.</summary>
    public void Grow(int index, int stepsTaller, int stepsWider)
    {
        if (At(index) is not { } p) return;
        if (stepsTaller != 0) Resize(index, PlatformEdge.Top, EditorNumbers.Add(p.Top, stepsTaller * VerticalStep));
        if (stepsWider != 0 && p.IsFloating) Resize(index, PlatformEdge.Right, EditorNumbers.Add(At(index)!.Right, stepsWider * AcrossStep));
    }

    /// <summary>Mirrors one platform across the middle of the shaft (a ledge changes wall).</summary>
    public void Mirror(int index)
    {
        if (At(index) is { } p) Replace(index, p.Mirrored(), null);
    }

    /// <summary>Mirrors the whole stage, as a mirrored placement plays it.</summary>
    public void MirrorStage()
        => Apply(Document with { Platforms = Document.Platforms.Select(p => p.Mirrored()).ToImmutableList() }, Selected);

    public void Delete(int index)
    {
        if (At(index) is null) return;
        Apply(Document with { Platforms = Document.Platforms.RemoveAt(index) }, -1);
    }

    /// <summary>A copy of the platform just above it, selected.</summary>
    public int Duplicate(int index)
    {
        if (At(index) is not { } p) return -1;
        decimal shift = EditorNumbers.Exact(p.Top) - EditorNumbers.Exact(p.Bottom) + (decimal)DuplicateGap;
        return Add(p with { Bottom = EditorNumbers.Add(p.Bottom, shift), Top = EditorNumbers.Add(p.Top, shift) });
    }

    /// <summary>
    /// Makes the platform a ledge of either wall or a floating one; a new floating platform sits in the middle and
    /// carries no powerup, as floating obstacles in the shipped stages do.
    /// </summary>
    public void SetType(int index, PlatformType type)
    {
        if (At(index) is not { } p || p.Type == type) return;
        var changed = type == PlatformType.FLOATING
            ? p with { Type = type, Left = 0.5f - NewFloatingWidth / 2f, Right = 0.5f + NewFloatingWidth / 2f, Modes = FloatingModes() }
            : p with { Type = type, Left = EditedPlatform.WallLeft, Right = EditedPlatform.WallRight, Modes = p.IsFloating ? EditedPlatform.NoModes : p.Modes };
        Replace(index, changed, null);
    }

    /// <summary>The next type in the order left ledge, right ledge, floating.</summary>
    public void CycleType(int index)
    {
        if (At(index) is { } p) SetType(index, (PlatformType)(((int)p.Type + 1) % 3));
    }

    public void SetMode(int index, string contentKey, PowerupMode? mode)
    {
        if (At(index) is { } p) Replace(index, p.WithMode(contentKey, mode), null);
    }

    /// <summary>The platform's own mode for the kind, in turn: following the stage, OFF, ALLOWED, ALWAYS.</summary>
    public void CycleMode(int index, string contentKey)
    {
        if (At(index) is not { } p) return;
        SetMode(index, contentKey, Next(p.OwnMode(contentKey), allowNone: true));
    }

    /// <summary>The stage's mode for the kind, in turn OFF, ALLOWED, ALWAYS.</summary>
    public void CycleStageMode(string contentKey)
    {
        var modes = Document.StageModes ?? EditedPlatform.NoModes;
        var current = modes.TryGetValue(contentKey, out var m) ? m : PowerupMode.OFF;
        Apply(Document with { StageModes = modes.SetItem(contentKey, Next(current, allowNone: false)!.Value) }, Selected);
    }

    public void SetEmptySpace(float units)
        => Apply(Document with { EmptySpace = MathF.Max(0f, SnapVertical(units)), WritesEmptySpace = true }, Selected);

    public void Rename(string name)
    {
        if (!string.IsNullOrWhiteSpace(name)) Apply(Document with { Name = name }, Selected);
    }

    /// <summary>The selection moved to the next platform up (or down) the column, by bottom.</summary>
    public void SelectNext(int direction)
    {
        var order = Enumerable.Range(0, Document.Platforms.Count).OrderBy(i => Document.Platforms[i].Bottom).ThenBy(i => i).ToList();
        if (order.Count == 0) return;
        int at = order.IndexOf(Selected);
        Select(at < 0 ? order[direction > 0 ? 0 : ^1] : order[(at + direction + order.Count) % order.Count]);
    }

    /// <summary>The topmost platform under a point of the column (height in units, across 0 to 1), or -1.</summary>
    public int PlatformAt(float height, float across, float wallWidth)
    {
        for (int i = Document.Platforms.Count - 1; i >= 0; i--)
        {
            var p = Document.Platforms[i];
            if (height < p.Bottom || height > p.Top) continue;
            bool inside = p.Type switch
            {
                PlatformType.LEFT_BORDER => across <= wallWidth,
                PlatformType.RIGHT_BORDER => across >= 1f - wallWidth,
                _ => across >= p.Left && across <= p.Right,
            };
            if (inside) return i;
        }
        return -1;
    }

    private EditedPlatform? At(int index) => index >= 0 && index < Document.Platforms.Count ? Document.Platforms[index] : null;

    private void Replace(int index, EditedPlatform platform, string? gesture)
        => Apply(Document with { Platforms = Document.Platforms.SetItem(index, platform) }, index, gesture);

    private float SnapVertical(float value) => Snap ? EditorNumbers.Snap(value, VerticalStep) : EditorNumbers.Tidy(value, 0m);

    private float SnapAcross(float value) => Snap ? EditorNumbers.Snap(value, AcrossStep) : EditorNumbers.Tidy(value, 0m);

    private ImmutableDictionary<string, PowerupMode> FloatingModes()
    {
        var modes = EditedPlatform.NoModes;
        foreach (var key in Table.ContentKeys) modes = modes.SetItem(key, PowerupMode.OFF);
        return modes;
    }

    private static PowerupMode? Next(PowerupMode? mode, bool allowNone) => mode switch
    {
        null => PowerupMode.OFF,
        PowerupMode.OFF => PowerupMode.ALLOWED,
        PowerupMode.ALLOWED => PowerupMode.ALWAYS,
        _ => allowNone ? null : PowerupMode.OFF,
    };
}
