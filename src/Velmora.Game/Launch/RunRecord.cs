using System.Text.Json;
using Velmora.Game.Runs;

namespace Velmora.Game.Launch;

/// <summary>One run as the exit report lists it: a view of the run, with how it ended.</summary>
public sealed class RunRecord
{
    internal RunRecord(Run run) => Run = run;

    internal Run Run { get; }

    public string Mode => Run.IsSurvival ? "SURVIVAL" : "LEVELS";
    public string? Pack => Run.Pack?.PackID;
    /// <summary>Level number from 1 within its pack; 0 for survival and loose levels.</summary>
    public int Level => Run.Index + 1;
    /// <summary>The level's name as the pack lists it ("Enlightenment"); "Survival" for a survival run.</summary>
    public string? LevelName => Run.Level?.Name;
    public int Score => Run.Score;
    public double Distance => Run.Distance;
    public float CreditsDuring => Run.CreditsDuring;
    /// <summary>"crash", "fall", "completed", "ended" or "quit".</summary>
    public string EndedBy { get; set; } = "quit";
    public int PowerupsTouched { get; set; }

    internal void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("mode", Mode);
        if (Pack is null) w.WriteNull("pack"); else w.WriteString("pack", Pack);
        w.WriteNumber("level", Level);
        if (LevelName is null) w.WriteNull("levelName"); else w.WriteString("levelName", LevelName);
        w.WriteNumber("score", Score);
        w.WriteNumber("distance", Math.Round(Distance, 3));
        w.WriteNumber("creditsDuring", Math.Round(CreditsDuring, 3));
        w.WriteString("endedBy", EndedBy);
        w.WriteNumber("powerupsTouched", PowerupsTouched);
        // The column climbed, for a survival run: its code (a friend types it to climb the same), whether the run
        // was started on a code (the daily climb's included) and the daily's day.
        if (Run.IsSurvival)
        {
            w.WriteString("seedCode", Run.SeedCode ?? Runs.SeedCode.Encode(Run.Seed));
            w.WriteBoolean("chosenColumn", Run.SeedCode is not null);
            if (Run.DailyDay is { } day) w.WriteString("daily", Runs.DailyClimb.Text(day)); else w.WriteNull("daily");
        }
        w.WriteEndObject();
    }
}
