using System.Text.Json;

namespace Velmora.Game.Launch;

/// <summary>One run as the exit report lists it.</summary>
public sealed class RunRecord
{
    public string Mode { get; set; } = "SURVIVAL";
    public string? Pack { get; set; }
    /// <summary>Level number from 1 within its pack; 0 for survival and loose levels.</summary>
    public int Level { get; set; }
    /// <summary>The level's name as the pack lists it ("Enlightenment"); "Survival" for a survival run.</summary>
    public string? LevelName { get; set; }
    public int Score { get; set; }
    public double Distance { get; set; }
    public float CreditsDuring { get; set; }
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
        w.WriteEndObject();
    }
}
