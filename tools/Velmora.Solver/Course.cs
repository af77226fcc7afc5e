namespace Velmora.Solver;

/// <summary>
/// What the solver plays: a level of a pack (by pack id and index from 0), or a single stage on its own, mirrored or
/// not, entered on a chosen wall. A stage is played as the game's stage test does, between safe stretches of wall.
/// </summary>
public sealed record Course(string Name, bool IsStage, int LevelIndex = 0, bool Mirrored = false, bool StartOnLeft = true)
{
    public static Course Level(string packId, int index) => new(packId, false, index);

    public static Course Stage(string name, bool mirrored, bool startOnLeft) => new(name, true, 0, mirrored, startOnLeft);

    /// <summary>"P1:3" for a level (numbered from 1 as players count), "left-steps/mirrored/right" for a stage.</summary>
    public string Label => IsStage
        ? $"{Name}/{(Mirrored ? "mirrored" : "plain")}/{(StartOnLeft ? "left" : "right")}"
        : $"{Name}:{LevelIndex + 1}";
}
