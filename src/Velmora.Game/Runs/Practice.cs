using Velmora.Game.Stages;

namespace Velmora.Game.Runs;

/// <summary>
/// What a practice run is practising: a challenge level (its pack and index) climbed from the foot of one of its
/// stages, with every stage the run it came from placed kept as it was (mirrored or not), so the column is the one the
/// player lost on. It plays <see cref="Level"/>, the level cut at that stage; its score is the whole level's percentage,
/// counted from the climb the cut leaves out (<see cref="DistanceBefore"/>). Practice counts for nothing.
/// </summary>
public sealed class Practice
{
    public Practice(FiniteLevel wholeLevel, LevelPack? pack, int index, int fromStage, FiniteLevel level, double distanceBefore,
        IReadOnlyList<bool?> mirrors)
    {
        WholeLevel = wholeLevel;
        Pack = pack;
        Index = index;
        FromStage = fromStage;
        Level = level;
        DistanceBefore = distanceBefore;
        Mirrors = mirrors;
    }

    /// <summary>The level as its pack has it, which "the level from the start" plays.</summary>
    public FiniteLevel WholeLevel { get; }

    public LevelPack? Pack { get; }

    public int Index { get; }

    /// <summary>The stage it starts at the foot of, numbered from 1 in the whole level.</summary>
    public int FromStage { get; }

    /// <summary>The level played: the whole level's stages from <see cref="FromStage"/> on, behind its usual head start.</summary>
    public FiniteLevel Level { get; }

    /// <summary>How much of the whole level's length lies below the cut, unscaled units.</summary>
    public double DistanceBefore { get; }

    /// <summary>Per stage of the whole level (index 0 is stage 1), how the runs practised placed it; null where none did.</summary>
    public IReadOnlyList<bool?> Mirrors { get; }

    /// <summary>
    /// Practice of <paramref name="wholeLevel"/> from the foot of stage <paramref name="fromStage"/> with the known
    /// mirrorings: the stages the practice places keep theirs, the ones no run placed yet are drawn as in the level.
    /// Null when the level has no such stage.
    /// </summary>
    public static Practice? Of(FiniteLevel wholeLevel, LevelPack? pack, int index, int fromStage, IReadOnlyList<bool?> mirrors)
    {
        if (wholeLevel.From(fromStage, mirrors) is not { } cut) return null;
        double before = (double)wholeLevel.ComputeLength() - cut.ComputeLength();
        return new Practice(wholeLevel, pack, index, fromStage, cut, Math.Max(0d, before), mirrors);
    }

    /// <summary>
    /// The practice a run offers from where it ended: the highest stage foot its runner climbed past (the stage
    /// boundary below its loss), on the same column. Null for survival and a level of no pack.
    /// </summary>
    public static Practice? From(Run run)
    {
        var known = run.Practice;
        var whole = known?.WholeLevel ?? run.Level as FiniteLevel;
        if (whole is null || run.IsSurvival || run.Pack is null || run.Index < 0) return null;
        int offset = known is null ? 0 : known.FromStage - 1;
        int stages = whole.StageCount;
        var mirrors = new bool?[stages];
        if (known is not null)
            for (int i = 0; i < Math.Min(stages, known.Mirrors.Count); i++) mirrors[i] = known.Mirrors[i];
        int highest = 0;
        double reached = run.StartHeight + run.Distance;
        foreach (var placed in run.Placements)
        {
            int number = placed.Number + offset;
            if (number < 1 || number > stages) continue;
            mirrors[number - 1] = placed.Mirrored;
            if (placed.StartDistance <= reached) highest = Math.Max(highest, number);
        }
        // Lost before the first stage's foot: a practice goes back to where it started, a climb of the level to its
        // first stage, which the start line is the foot of.
        if (highest == 0) highest = known?.FromStage ?? 1;
        return Of(whole, run.Pack, run.Index, highest, mirrors);
    }
}
