using System.Reflection;
using Velmora.Engine.Core;
using Velmora.Game.Content;
using Velmora.Game.Player;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;

namespace Velmora.Game.Replays;

/// <summary>
/// One number for everything besides the code and the presses that decides how a run plays: the fixed step, the
/// runner's physics on the level, the powerup tuning and the level's stages (every platform, every mirroring chance,
/// the safe walls). A replay keeps it; a game whose number differs plays a different run from the same presses, so a
/// replay of another tuning is checked before it is shown. FNV-1a over the values' bits, so it is the same on every
/// machine and in every launch.
/// </summary>
public static class ReplayTuning
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong HashOf(Level level)
    {
        ulong h = OffsetBasis;
        Add(ref h, Time.fixedDeltaTime);
        AddPhysics(ref h, level.GetPlayerPhysicsConfig(new PlayerPhysicsConfig()));
        AddTuningFields(ref h, PowerupSettings.Current);
        Add(ref h, level.IsFinite ? 1 : 2);
        Add(ref h, level.HeadStart);
        Add(ref h, level.HeightOfDefaultStage);
        Add(ref h, (int)level.PlayerStartDirection);
        switch (level)
        {
            case FiniteLevel finite:
                AddStages(ref h, finite.stagesSequence);
                break;
            case InfiniteLevel infinite:
                AddStages(ref h, infinite.startingStagesSequence);
                AddStages(ref h, infinite.admissibleStages);
                AddStages(ref h, infinite.transitionStages);
                break;
        }
        return h;
    }

    private static void AddPhysics(ref ulong h, PlayerPhysicsConfig physics)
    {
        Add(ref h, physics.Gravity);
        Add(ref h, physics.GroundJumpForce);
        Add(ref h, physics.AirJumpForce);
        Add(ref h, physics.MaxAirJumps);
        Add(ref h, physics.RunningSpeedRange.Min);
        Add(ref h, physics.RunningSpeedRange.Max);
        Add(ref h, physics.SpeedIncreaseRate);
        Add(ref h, physics.SpeedDecayRate);
    }

    // Every declared tuning value of the record, in declaration order, whatever the record holds.
    private static void AddTuningFields(ref ulong h, object settings)
    {
        foreach (FieldInfo field in settings.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.GetCustomAttribute<TuningAttribute>() is null) continue;
            switch (field.GetValue(settings))
            {
                case float f: Add(ref h, f); break;
                case int i: Add(ref h, i); break;
                case bool b: Add(ref h, b ? 1 : 0); break;
                case LinearCurve curve:
                    Add(ref h, curve.KeyCount);
                    for (int k = 0; k < curve.KeyCount; k++)
                    {
                        var (t, v) = curve.GetKey(k);
                        Add(ref h, t);
                        Add(ref h, v);
                    }
                    break;
                    // Colours and other looks change nothing in play.
            }
        }
    }

    private static void AddStages(ref ulong h, StageConfig?[]? stages)
    {
        Add(ref h, stages?.Length ?? -1);
        if (stages is null) return;
        foreach (StageConfig? config in stages)
        {
            if (config?.Stage is not { } stage)
            {
                Add(ref h, -1);
                continue;
            }
            Add(ref h, config.MirrorProbability);
            Add(ref h, stage.EmptySpaceAfterLastPlatform);
            var platforms = stage.GetPlatforms();
            Add(ref h, platforms.Count);
            foreach (Platform p in platforms)
            {
                Add(ref h, (int)p.Type);
                Add(ref h, p.Bottom);
                Add(ref h, p.Top);
                Add(ref h, p.LeftNormalized);
                Add(ref h, p.RightNormalized);
                AddModes(ref h, p);
            }
        }
    }

    // The platform's mode of each kind a stage can name, four bits a kind in the table's order, eight kinds to a number.
    private static void AddModes(ref ulong h, Platform p)
    {
        int packed = 0, shift = 0;
        foreach (PowerupKind kind in p.Modes.Table.Kinds)
        {
            if (kind.ContentKey is null) continue;
            packed |= (int)p.ModeOf(kind) << shift;
            shift += 4;
            if (shift < 32) continue;
            Add(ref h, packed);
            (packed, shift) = (0, 0);
        }
        if (shift > 0) Add(ref h, packed);
    }

    private static void Add(ref ulong h, float value) => Add(ref h, BitConverter.SingleToInt32Bits(value));

    private static void Add(ref ulong h, int value)
    {
        for (int shift = 0; shift < 32; shift += 8)
        {
            h ^= (byte)(value >> shift);
            h *= Prime;
        }
    }
}
