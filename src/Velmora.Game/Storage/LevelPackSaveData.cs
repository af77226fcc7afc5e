using System.Text.Json.Serialization;

namespace Velmora.Game.Storage;

/// <summary>
/// Stored progress of one level pack: the best score of each of its levels, by index within the pack, and how many
/// of them have been completed. Nested in <see cref="SaveData"/>; its public fields are the stored members, in order.
/// </summary>
public sealed class LevelPackSaveData
{
    /// <summary>Best score per level: 0..100 for a challenge level (100 is completed), else 0..9999. Grows on demand.</summary>
    [JsonPropertyOrder(0)] public int[]? bestScorePerLevel = Array.Empty<int>();

    /// <summary>Number of this pack's levels whose best score has reached 100.</summary>
    [JsonPropertyOrder(1)] public int totalFiniteLevelsCompleted = 0;
}
