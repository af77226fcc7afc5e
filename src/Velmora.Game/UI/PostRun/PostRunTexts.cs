using System.Globalization;
using Velmora.Engine.Rendering;
using Velmora.Game.Stages;

namespace Velmora.Game.UI.PostRun;

/// <summary>
/// The words, numbers and colours of the result screens, worked out from the run's figures: kept apart from the
/// screens so each rule reads in one line and the screens only decide when to ask again.
/// </summary>
public static class PostRunTexts
{
    public const string CreditsAfterRunSeparator = " + ";
    public const string LevelNumberSeparator = " - ";
    public const string PercentSuffix = "%";
    public const string CreditsSuffix = " GP";
    public const string RewardPrefix = "+ ";
    public const string ShowcaseRewardPrefix = "WATCH TO THE END FOR ";

    /// <summary>"GP: 12", or "GP: 12 + 50" once credits came after the run (a watched showcase).</summary>
    public static string Credits(int duringRun, int afterRun)
    {
        string during = Strings.Current.CreditsScore + Number(duringRun);
        return afterRun > 0 ? during + CreditsAfterRunSeparator + Number(afterRun) : during;
    }

    public static string SurvivalBest(int best) => Strings.Current.BestScore + Number(best);

    public static string ChallengeBest(int bestPercent) => Strings.Current.BestScore + Number(bestPercent) + PercentSuffix;

    /// <summary>"BASICS - 3" for the third level of the first pack; empty without a pack or a level.</summary>
    public static string ChallengeName(LevelPack? pack, int levelIndex)
    {
        if (pack is null || levelIndex < 0) return "";
        return Strings.Current.GetLevelPackNameByID(pack.PackID) + LevelNumberSeparator + Number(levelIndex + 1);
    }

    /// <summary>"BASICS 6 / 20": how many of the pack's levels are completed, of how many; empty without a pack.</summary>
    public static string PackProgress(LevelPack? pack, int completed)
    {
        if (pack is null) return "";
        return Strings.Current.GetLevelPackNameByID(pack.PackID) + " " + Number(completed) + Strings.Current.PackProgressSeparator
            + Number(pack.GetLevels().Count);
    }

    /// <summary>What "Jump" does on a level's result, said under its big button: replay, go on, or to the grid, naming the key that jumps.</summary>
    public static string JumpHint(PostChallengeDefault choice) => WithJumpKey(choice switch
    {
        PostChallengeDefault.NextLevel => Strings.Current.NextLevelHint,
        PostChallengeDefault.LevelGrid => Strings.Current.LevelGridHint,
        _ => PostRunLabels.ReplayHint,
    });

    /// <summary>Under survival's PLAY AGAIN: "SPACE to play again", with the key that jumps now.</summary>
    public static string PlayAgainHint() => WithJumpKey(PostRunLabels.PlayAgainHint);

    private static string WithJumpKey(string hint) => string.Format(CultureInfo.InvariantCulture, hint, Velmora.Game.Controls.Bindings.KeyNameOf(GameButtons.Jump));

    /// <summary>"BONUS 20 GP" when this run paid the pack's first-completion bonus; empty otherwise.</summary>
    public static string Bonus(LevelPack? pack, bool awardedForCompletion)
    {
        if (pack is null || !awardedForCompletion || pack.CreditsAwardedPerLevelCompleted <= 0) return "";
        return Strings.Current.BonusCredits + Number(pack.CreditsAwardedPerLevelCompleted) + CreditsSuffix;
    }

    /// <summary>"+ 150 GP": the reward in its shortest form, without decimals when whole.</summary>
    public static string AdReward(float reward) => RewardPrefix + reward.ToString(CultureInfo.InvariantCulture) + CreditsSuffix;

    /// <summary>The showcase's promise: "WATCH TO THE END FOR + 150 GP".</summary>
    public static string ShowcaseReward(float reward) => ShowcaseRewardPrefix + AdReward(reward);

    /// <summary>
    /// A level after this one can be started: the pack has one and it loaded (a refused level keeps its place as an
    /// empty slot, and starting it would do nothing).
    /// </summary>
    public static bool IsNextLevelAvailable(LevelPack? pack, int levelIndex)
    {
        if (pack?.GetLevels() is not { } levels || levelIndex < 0) return false;
        return levelIndex < levels.Count - 1 && levels[levelIndex + 1] is not null;
    }

    /// <summary>
    /// "NEW BEST" blinks white for the first half of each period and in the flash colour for the second. With
    /// reduce flashing on it breathes between the two instead, over at least the calm minimum.
    /// </summary>
    public static Color NewBestColor(double unscaledTime, float period, Color flashColor, bool reduceFlashing)
    {
        if (!(period > 0f)) return Color.White;
        if (reduceFlashing) return Breathe(unscaledTime, MathF.Max(period, General.VisualAccessibility.ReducedFlashMinSeconds * 2f), Color.White, flashColor);
        return Repeat(unscaledTime, period) < period * 0.5f ? Color.White : flashColor;
    }

    /// <summary>The offer button's pulse: the flash-out colour first, then the flash-in colour, round and round.</summary>
    public static Color Pulse(double unscaledTime, Color inColor, float inSeconds, Color outColor, float outSeconds, bool reduceFlashing)
    {
        float period = inSeconds + outSeconds;
        if (!(period > 0f)) return outColor;
        if (reduceFlashing) return Breathe(unscaledTime, MathF.Max(period, General.VisualAccessibility.ReducedFlashMinSeconds * 2f), outColor, inColor);
        return Repeat(unscaledTime, period) < outSeconds ? outColor : inColor;
    }

    private static Color Breathe(double time, float period, Color from, Color to)
        => Color.Lerp(from, to, 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * Repeat(time, period) / period));

    // Into the period in full precision first: the clock's seconds in single precision blur a blink a day into a session.
    private static float Repeat(double time, float period)
    {
        double t = time % period;
        return (float)(t < 0d ? t + period : t);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
