namespace Velmora.Game.UI.Play;

/// <summary>The words of the replay's playback bar and of the result pages' button that opens it.</summary>
public static class ReplayLabels
{
    public const string WatchReplay = "WATCH REPLAY";
    public const string Pause = "PAUSE";
    public const string Play = "PLAY";
    public const string Quit = "QUIT";
    public static readonly string[] SpeedTexts = ["1×", "2×", "4×"];
    public const string Watching = "REPLAY";
    public const string Checking = "CHECKING THE REPLAY…";
    public const string Reproduced = "END OF REPLAY: THE SAME RUN, EXACTLY";
    public const string NotReproduced = "THIS VERSION OF THE GAME PLAYS THIS REPLAY DIFFERENTLY, SO IT IS NOT SHOWN";
    public const string DidNotMatch = "END OF REPLAY: IT DID NOT PLAY AS RECORDED";
}
