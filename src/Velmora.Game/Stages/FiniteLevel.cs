namespace Velmora.Game.Stages;

/// <summary>
/// A challenge level: its stages in a fixed order, each followed by a safe stretch of wall, then the finish.
/// Its length is where the finish begins, which the distance counter uses to declare the level won.
/// </summary>
public sealed class FiniteLevel : Level
{
    /// <summary>The stages in play order.</summary>
    public StageConfig?[]? stagesSequence;

    public FiniteLevel(string name, StageConfig?[]? stagesSequence)
        : base(name)
    {
        this.stagesSequence = stagesSequence;
    }

    /// <summary>
    /// What a level is for in its pack, as its file says: the content tools hold each role to its own floors (a
    /// breather must be easy for people, a finale may be the pack's hardest); the game plays every role alike.
    /// </summary>
    public static readonly IReadOnlyList<string> Roles = ["lesson", "normal", "breather", "finale"];

    public const string DefaultRole = "normal";

    /// <summary>One of <see cref="Roles"/>.</summary>
    public string Role { get; init; } = DefaultRole;

    public override bool IsFinite => true;

    public override IEnumerable<StageConfig?> CreateStageIterator(StageConfig? headStartStage, StageConfig? defaultStage, StageConfig? finishStage)
    {
        if (headStartStage is not null) yield return headStartStage;

        StageConfig?[] sequence = stagesSequence ?? Array.Empty<StageConfig?>();
        for (int i = 0; i < sequence.Length - 1; i++)
        {
            if (sequence[i] is null) continue;
            yield return sequence[i];
            // Always produced, even when there is no default stage, so the finite level's rhythm of
            // stage, gap, stage stays the same whatever the safe stages are.
            yield return defaultStage;
        }
        if (sequence.Length > 0 && sequence[^1] is not null) yield return sequence[^1];

        if (finishStage is not null) yield return finishStage;
    }

    /// <summary>Summed in double precision: the head start, every stage present with the gap after it, and the last stage.</summary>
    public override float ComputeLength()
    {
        double length = HeadStart;
        StageConfig?[] sequence = stagesSequence ?? Array.Empty<StageConfig?>();
        for (int i = 0; i < sequence.Length - 1; i++)
        {
            Stage? stage = sequence[i]?.Stage;
            if (stage is not null) length += (double)stage.CachedTotalLength + HeightOfDefaultStage;
        }
        if (sequence.Length > 0 && sequence[^1]?.Stage is Stage last) length += last.CachedTotalLength;
        return (float)length;
    }

    /// <summary>The stages it places (its sequence without the places of refused stages).</summary>
    public int StageCount => (stagesSequence ?? Array.Empty<StageConfig?>()).Count(s => s is not null);

    /// <summary>
    /// This level from the foot of stage <paramref name="number"/> (from 1, as <see cref="StageCount"/> counts) on,
    /// behind the same head start and with every setting of its own; a stage whose entry in
    /// <paramref name="mirrors"/> (index 0 is stage 1) says how it was placed is placed so again, the others as the
    /// level draws them. Null when there is no such stage.
    /// </summary>
    public FiniteLevel? From(int number, IReadOnlyList<bool?> mirrors)
    {
        if (number < 1 || number > StageCount) return null;
        var kept = new List<StageConfig?>();
        int counted = 0;
        foreach (var config in stagesSequence!)
        {
            if (config is null) continue;
            counted++;
            if (counted < number) continue;
            bool? mirrored = counted - 1 < mirrors.Count ? mirrors[counted - 1] : null;
            // A chance of 1 always mirrors, one of 0 never does.
            kept.Add(mirrored is { } m ? new StageConfig(config.Stage, m ? 1f : 0f) : config);
        }
        var cut = (FiniteLevel)MemberwiseClone();
        cut.stagesSequence = kept.ToArray();
        return cut;
    }

    public override void LogErrors()
    {
    }
}
