using System.Text.Json.Serialization;

namespace Velmora.Game.Storage;

/// <summary>
/// What one installation of the game (one data folder) has earned and spent in credits over all its sessions. Both
/// counters only grow, so two copies of the same entry merge by their maxima; the balance is worked out from the
/// entries of every installation, which is what lets credits earned in two places both count. Nested in
/// <see cref="SaveData"/>; its public fields are the stored members, in order.
/// </summary>
public sealed class CreditLedgerEntry
{
    /// <summary>The installation's id: 32 lower-case hex digits, kept in its preferences.</summary>
    [JsonPropertyOrder(0)] public string? installation = "";

    /// <summary>Credits this installation added to the balance, 0 or more.</summary>
    [JsonPropertyOrder(1)] public int earned = 0;

    /// <summary>Credits this installation took from the balance, 0 or more.</summary>
    [JsonPropertyOrder(2)] public int spent = 0;
}
