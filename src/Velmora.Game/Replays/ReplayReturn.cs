namespace Velmora.Game.Replays;

/// <summary>Where watching a replay leads once it is over or quit.</summary>
public enum ReplayReturn
{
    /// <summary>Back to the result page of the run it recorded, which is current again.</summary>
    Results,

    /// <summary>To the main menu (a replay the command line asked for, in a window).</summary>
    MainMenu,

    /// <summary>The launch ends with the verdict (a replay checked headless).</summary>
    Quit,
}
