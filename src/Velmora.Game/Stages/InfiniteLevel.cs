using Velmora.Engine.Core;
using Velmora.Game.Player;

namespace Velmora.Game.Stages;

/// <summary>
/// The survival level: its opening stages once, then forever a randomly drawn stage (never the same one twice
/// in a row when there are three or more) followed by a random transition stage. It has no finish.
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
        if (headStartStage is not null) yield return headStartStage;

        if (startingStagesSequence is not null)
        {
            foreach (StageConfig? entry in startingStagesSequence)
            {
                if (entry is null) continue;
                yield return entry;
                yield return GetRandomStageOrDefault(transitionStages, defaultStage);
            }
        }

        int lastDrawnIndex = admissibleStages is null ? 0 : GameRandom.Range(0, admissibleStages.Length);
        while (true)
        {
            yield return GetRandomStageOrDefault(admissibleStages, defaultStage, ref lastDrawnIndex);
            yield return GetRandomStageOrDefault(transitionStages, defaultStage);
        }
    }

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
