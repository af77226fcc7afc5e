using System.Collections.ObjectModel;
using Velmora.Engine.Rendering;

namespace Velmora.Game.Stages;

/// <summary>
/// A group of challenge levels as the pack list shows it: an id ("P1" to "P10") that ties it to its progress
/// in the savegame, the colours of its buttons, and the credits each completed level pays. A level that could not
/// be loaded stays in the list as an empty entry, so every level keeps its position (and the progress saved for it).
/// </summary>
public sealed class LevelPack
{
    private readonly string packID;
    private readonly int creditsAwardedPerLevelCompleted;
    private readonly Color packButtonColor;
    private readonly Color uncompletedLevelButtonColor;
    private readonly Color completedLevelButtonColor;
    private readonly Level?[] levels;
    private readonly ReadOnlyCollection<Level?> readOnlyLevels;

    public LevelPack(string packID, int creditsAwardedPerLevelCompleted, Color packButtonColor,
        Color uncompletedLevelButtonColor, Color completedLevelButtonColor, IEnumerable<Level?>? levels, Color? platformColor = null)
    {
        PlatformColor = platformColor;
        this.packID = packID;
        this.creditsAwardedPerLevelCompleted = creditsAwardedPerLevelCompleted;
        this.packButtonColor = packButtonColor;
        this.uncompletedLevelButtonColor = uncompletedLevelButtonColor;
        this.completedLevelButtonColor = completedLevelButtonColor;
        this.levels = levels?.ToArray() ?? Array.Empty<Level?>();
        readOnlyLevels = Array.AsReadOnly(this.levels);
    }

    public string PackID => packID;
    public int CreditsAwardedPerLevelCompleted => creditsAwardedPerLevelCompleted;
    public Color PackButtonColor => packButtonColor;
    public Color UncompletedLevelButtonColor => uncompletedLevelButtonColor;
    public Color CompletedLevelButtonColor => completedLevelButtonColor;

    /// <summary>The colour the ordinary platforms of this pack's levels walk around; null keeps the standard look.</summary>
    public Color? PlatformColor { get; }

    /// <summary>
    /// A pack of stages the player made (MY LEVELS): it counts towards no total of levels completed, as no progress is
    /// kept for it.
    /// </summary>
    public bool IsPlayerMade { get; init; }

    /// <summary>The levels in order; index 0 is the pack's first level. An entry is empty where a level did not load.</summary>
    public IReadOnlyList<Level?> GetLevels() => readOnlyLevels;

    public override string ToString() => packID;
}
