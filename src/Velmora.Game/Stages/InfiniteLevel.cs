using Velmora.Engine.Core;
using Velmora.Game.Player;
using Velmora.Game.Utilities;

namespace Velmora.Game.Stages;

/// <summary>
/// The survival level: its opening stages once, then forever a randomly drawn stage (never the same one twice
/// in a row when three or more are due) followed by a random transition stage. A drawn stage may be kept for later
/// in the climb (its minDistance): it is due once the stage it would be would begin at least that far up. It has no
/// finish.
/// </summary>
public sealed class InfiniteLevel : Level
{
    public const string TestLevelName = "InfiniteLevel";

    /// <summary>A test level starts the stage sooner than a real run does.</summary>
    public const float TestLevelHeadStart = 2.5f;

    /// <summary>Played once, in order, at the start of every run.</summary>
    public StageConfig?[]? startingStagesSequence;

    /// <summary>The pool drawn from for the rest of the run.</summary>
    public StageConfig?[]? admissibleStages;

    /// <summary>The pool drawn from between two stages; without it the default stage fills the gap.</summary>
    public StageConfig?[]? transitionStages;

    public InfiniteLevel(string name, StageConfig?[]? startingStagesSequence, StageConfig?[]? admissibleStages, StageConfig?[]? transitionStages)
        : base(name)
    {
        this.startingStagesSequence = startingStagesSequence;
        this.admissibleStages = admissibleStages;
        this.transitionStages = transitionStages;
    }

    public override bool IsFinite => false;

    public override IEnumerable<StageConfig?> CreateStageIterator(StageConfig? headStartStage, StageConfig? defaultStage, StageConfig? finishStage)
    {
        // Where the next stage begins, as the sequencer stacks them: the head start ends at the level's head start,
        // and each stage begins where the one before it ended. The draw reads it, so a stage kept for later in the
        // climb is never drawn below its minDistance.
        double climbed = 0;
        if (headStartStage is not null)
        {
            yield return headStartStage;
            climbed = MathF.Max(0f, HeadStart);
        }

        if (startingStagesSequence is not null)
        {
            foreach (StageConfig? entry in startingStagesSequence)
            {
                if (entry is null) continue;
                yield return entry;
                climbed += LengthOf(entry);
                StageConfig? transition = GetRandomStageOrDefault(transitionStages, defaultStage);
                yield return transition;
                climbed += LengthOf(transition);
            }
        }

        int lastDrawnIndex = admissibleStages is null ? 0 : GameRandom.ColumnRange(0, admissibleStages.Length);
        while (true)
        {
            StageConfig? drawn = DrawAdmissible(climbed, defaultStage, ref lastDrawnIndex);
            yield return drawn;
            climbed += LengthOf(drawn);
            StageConfig? transition = GetRandomStageOrDefault(transitionStages, defaultStage);
            yield return transition;
            climbed += LengthOf(transition);
        }
    }

    private static double LengthOf(StageConfig? config) => config?.Stage?.CachedTotalLength ?? 0f;

    /// <summary>
    /// The next stage of the draw for a stage that begins <paramref name="climbed"/> units up: drawn as
    /// <see cref="Level.GetRandomStageOrDefault(IReadOnlyList{StageConfig}, StageConfig, ref int)"/> draws, from the
    /// stages whose minDistance the climb has reached (when none has, from those with the lowest). With every stage
    /// due, it is that draw exactly.
    /// </summary>
    public StageConfig? DrawAdmissible(double climbed, StageConfig? defaultStage, ref int lastDrawnIndex)
    {
        StageConfig?[]? stages = admissibleStages;
        if (stages is null || stages.Length == 0) return defaultStage;

        // Due: reached by the climb, or the lowest of all when the climb has reached none. Counted, not listed, so a
        // draw allocates nothing.
        double lowest = double.PositiveInfinity;
        foreach (StageConfig? entry in stages) lowest = Math.Min(lowest, MinDistanceOf(entry));
        double reach = Math.Max(climbed, lowest);
        int due = 0, lastPlace = -1;
        for (int i = 0; i < stages.Length; i++)
        {
            if (MinDistanceOf(stages[i]) > reach) continue;
            if (i == lastDrawnIndex) lastPlace = due;
            due++;
        }

        int place = due switch
        {
            1 => 0,
            2 => GameRandom.ColumnRange(0, 2),
            _ => lastPlace < 0 ? GameRandom.ColumnRange(0, due) : IntUtils.Mod(lastPlace + GameRandom.ColumnRange(1, due), due),
        };
        for (int i = 0; i < stages.Length; i++)
        {
            if (MinDistanceOf(stages[i]) > reach) continue;
            if (place-- > 0) continue;
            lastDrawnIndex = i;
            return stages[i];
        }
        return defaultStage;
    }

    private static double MinDistanceOf(StageConfig? entry) => entry?.MinDistance ?? 0f;

    public override float ComputeLength() => float.PositiveInfinity;

    public override void LogErrors()
    {
    }

    /// <summary>A survival level that plays one stage over and over, between default stages, for trying a stage out.</summary>
    public static InfiniteLevel CreateStageTestLevel(StageConfig stage, PlayerStartDirection startDirection,
        bool overridePlayerPhysics, PlayerPhysicsConfig? playerPhysicsOverride)
    {
        var level = new InfiniteLevel(TestLevelName, null, new StageConfig?[] { stage }, null)
        {
            HeadStart = TestLevelHeadStart,
            PlayerStartDirection = startDirection,
        };
        level.SetPlayerPhysicsConfigOverride(overridePlayerPhysics, playerPhysicsOverride);
        return level;
    }
}
