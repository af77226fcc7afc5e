namespace Velmora.Game.UI;

/// <summary>The user-visible texts of one language; every screen takes its words from here.</summary>
public interface IStrings
{
    string BestScore { get; }
    string NewBestScore { get; }
    string CreditsScore { get; }
    string BonusCredits { get; }
    string EndlessMode { get; }
    string ChallengesMode { get; }
    string VsyncText { get; }
    string FullscreenText { get; }
    string ReduceFlashingText { get; }
    string ColorBlindSafeText { get; }
    string RateApp { get; }
    string CreditsText { get; }

    /// <summary>What ended a lost run, said over the moment of the loss.</summary>
    string LossByCrash { get; }
    string LossByFall { get; }

    /// <summary>The headline of a won level, in play and on its result.</summary>
    string LevelComplete { get; }

    /// <summary>Between a level's pack and number and its name in the title a run starts with ("BASICS 4 · Climb").</summary>
    string LevelNameSeparator { get; }

    /// <summary>Between the levels completed and the levels of a pack ("BASICS 6 / 20").</summary>
    string PackProgressSeparator { get; }

    /// <summary>
    /// What "Jump" does on a level's result after a win: go on to the next level, or to the pack's grid after its last;
    /// {0} is the key that jumps ("SPACE", the pad's "A").
    /// </summary>
    string NextLevelHint { get; }
    string LevelGridHint { get; }

    /// <summary>The caption of the toast that names an achievement as it unlocks.</summary>
    string AchievementUnlocked { get; }
    /// <summary>The page of the three rules and its main-menu button.</summary>
    string HowToPlay { get; }
    string HowToPlayHop { get; }
    string HowToPlayCross { get; }
    string HowToPlayDanger { get; }

    /// <summary>The HOW TO PLAY button that brings the first climbs' hints back, and what it says while they are on.</summary>
    string ShowHintsAgain { get; }
    string HintsAreOn { get; }

    /// <summary>The words under the runner while the first climbs point out an underside or a boost wall.</summary>
    string UndersideHint { get; }
    string BoostWallHint { get; }

    /// <summary>The display name of a level pack: null for no id, the id itself for one the table does not know.</summary>
    string? GetLevelPackNameByID(string? levelPackID);
}
