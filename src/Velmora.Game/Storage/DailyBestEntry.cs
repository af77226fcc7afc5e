using System.Text.Json.Serialization;

namespace Velmora.Game.Storage;

/// <summary>The best score of one day's daily climb, as <see cref="SaveData.dailyBests"/> keeps it; its public fields are the stored members.</summary>
public sealed class DailyBestEntry
{
    /// <summary>The UTC day, "2027-01-04".</summary>
    [JsonPropertyOrder(0)] public string? day;

    /// <summary>The best score climbed on that day's column, 0..9999.</summary>
    [JsonPropertyOrder(1)] public int score;
}
