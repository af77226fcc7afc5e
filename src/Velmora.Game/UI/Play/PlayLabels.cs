namespace Velmora.Game.UI.Play;

/// <summary>The few words the in-play screen shows beside numbers.</summary>
public static class PlayLabels
{
    public const string PauseButton = "II";
    public const string TapHint = "TAP";
    public const string DoubleTapMark = "×2";
    public const string ScoreCaption = "SCORE";
    public const string BestCaption = "BEST";
    public const string ToBest = "TO BEST";
    public const string NewBest = "NEW BEST";
    public const string Percent = "%";
}
