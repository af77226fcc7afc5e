using System.Collections.Immutable;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;

namespace Velmora.Game.Editor;

/// <summary>
/// A stage as its file holds it, plain data apart from any view: the name, the empty space above, the stage's own
/// powerup modes (null when the file writes none), the platforms in the file's order, and which optional fields the
/// file writes and in which hand, so a file loaded and saved unchanged comes back byte for byte. Immutable: the
/// editor's history is a list of these.
/// </summary>
public sealed record StageDocument(
    string Name,
    float EmptySpace,
    ImmutableDictionary<string, PowerupMode>? StageModes,
    ImmutableList<EditedPlatform> Platforms,
    bool WritesEmptySpace = true,
    StageLayout Layout = StageLayout.Compact)
{
    /// <summary>
    /// A new stage as the shipped ones start: both walls for its first few units (a runner enters on either), the
    /// scheduler free to place every kind of the table on them.
    /// </summary>
    public static StageDocument New(string name, PowerupTable table)
    {
        var allowed = EditedPlatform.NoModes;
        foreach (var kind in table.Kinds)
            if (kind.ContentKey is { } key) allowed = allowed.SetItem(key, PowerupMode.ALLOWED);
        return new StageDocument(name, 0f, allowed, [
            new EditedPlatform(PlatformType.LEFT_BORDER, 0f, NewStageHeight, EditedPlatform.WallLeft, EditedPlatform.WallRight, EditedPlatform.NoModes),
            new EditedPlatform(PlatformType.RIGHT_BORDER, 0f, NewStageHeight, EditedPlatform.WallLeft, EditedPlatform.WallRight, EditedPlatform.NoModes),
        ]);
    }

    /// <summary>
    /// The moves the stage says it demands ("cross", "hop" …), as its file lists them; kept through an edit, since the
    /// content tools hold the stage's proofs to them.
    /// </summary>
    public ImmutableList<string> Demands { get; init; } = [];

    /// <summary>How tall the walls of a new stage are, units.</summary>
    public const float NewStageHeight = 10f;

    /// <summary>The stage's modes for every kind of the table, as the game reads them (a kind the file leaves out is off).</summary>
    public PowerupModes ResolvedStageModes(PowerupTable table)
    {
        var modes = new PowerupModes(table);
        if (StageModes is null) return modes;
        foreach (var kind in table.Kinds)
            if (kind.ContentKey is { } key && StageModes.TryGetValue(key, out var mode)) modes = modes.With(kind, mode);
        return modes;
    }

    /// <summary>The platforms as the game plays them, in the file's order.</summary>
    public IReadOnlyList<Platform> ToPlatforms(PowerupTable table)
    {
        var modes = ResolvedStageModes(table);
        return Platforms.Select(p => p.ToPlatform(modes)).ToArray();
    }

    /// <summary>The stage the game plays: sorted, overlaps discarded (quietly: the editor shows them itself).</summary>
    public Stage ToStage(PowerupTable table) => Stage.Create(Name, ToPlatforms(table), EmptySpace, logOverlaps: false, Demands);

    /// <summary>Highest top plus the empty space, as the game measures a stage.</summary>
    public float Length => (Platforms.Count == 0 ? 0f : MathF.Max(0f, Platforms.Max(p => p.Top))) + EmptySpace;
}
