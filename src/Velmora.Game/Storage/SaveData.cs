using System.Text.Json.Serialization;

namespace Velmora.Game.Storage;

/// <summary>
/// The player's progress as stored in "/save.vls" and in the cloud copy. Its public fields are the stored members,
/// in this order; every value but the credit balance and the worn look only grows, which is what lets two savegames
/// merge without losing anything. The balance is worked out instead from the opening credits and the credit ledger,
/// whose counters only grow; the worn look is the later choice of the two. Owned by <see cref="SavegameManager"/>; nothing else keeps a reference to it.
/// </summary>
public sealed class SaveData
{
    /// <summary>Best survival score, 0..9999.</summary>
    [JsonPropertyOrder(0)] public int bestEndlessModeScore = 0;

    /// <summary>
    /// The credit balance every reader of credits reads, 0..999999: the opening credits plus what every installation
    /// in the ledger earned less what it spent. A file without a ledger holds only this.
    /// </summary>
    [JsonPropertyOrder(1)] public int credits = 0;

    [JsonPropertyOrder(2)] public bool hasRated = false;

    /// <summary>Credit total when the player last opened the level pack list, 0..999999.</summary>
    [JsonPropertyOrder(3)] public int totalCreditsOnLastVisitToChallengeMode = 0;

    /// <summary>Seconds spent in the application in total, unscaled.</summary>
    [JsonPropertyOrder(4)] public double totalAppTime = 0;

    /// <summary>Progress per pack at the pack's save index; may be short and may hold absent entries (no scores yet).</summary>
    [JsonPropertyOrder(5)] public LevelPackSaveData?[]? levelPackProgress = Array.Empty<LevelPackSaveData?>();

    /// <summary>Challenge levels completed over all packs.</summary>
    [JsonPropertyOrder(6)] public int totalFiniteLevelsCompletedGlobally = 0;

    /// <summary>The balance the ledger's counters start from: the credits held before they were counted, 0..999999.</summary>
    [JsonPropertyOrder(7)] public int openingCredits = 0;

    /// <summary>
    /// Per installation, what it earned and spent, in the order of the ids; null in a savegame from before the
    /// counters, whose balance then merges by the larger of the two, as such a file always did.
    /// </summary>
    [JsonPropertyOrder(8)] public CreditLedgerEntry?[]? creditLedger = null;

    /// <summary>
    /// The runner looks bought, by id, in the order of the ids; a look once bought stays bought, so two savegames
    /// merge by the union of theirs. Null until the first purchase.
    /// </summary>
    [JsonPropertyOrder(9)] public string?[]? ownedLooks = null;

    /// <summary>The look the runner wears, by id; null for the classic runner.</summary>
    [JsonPropertyOrder(10)] public string? wornLook = null;

    /// <summary>When the worn look was chosen, milliseconds since 1970 (UTC): of two savegames the later choice is worn.</summary>
    [JsonPropertyOrder(11)] public long wornLookChosenAt = 0;

    /// <summary>
    /// The ideas of the first climbs the player has been shown and got past, as <c>OnboardingLesson</c> flags, counted
    /// within <see cref="onboardingRound"/>. Left out of the file while 0, as a savegame from before it has none.
    /// </summary>
    [JsonPropertyOrder(12), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public int onboardingLessons = 0;

    /// <summary>
    /// How many times the player asked to be shown the first climbs' hints again. Only grows: the lessons of an
    /// earlier round stop counting, so asking again survives a merge with a copy that had them all.
    /// </summary>
    [JsonPropertyOrder(13), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public int onboardingRound = 0;
}
