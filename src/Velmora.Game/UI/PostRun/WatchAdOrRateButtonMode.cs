namespace Velmora.Game.UI.PostRun;

/// <summary>What the extra button of the survival result screen offers: nothing, a rewarded showcase, or rating the game.</summary>
public enum WatchAdOrRateButtonMode
{
    OFF = 0,
    WATCH_AD = 1,
    RATE = 2,
}
