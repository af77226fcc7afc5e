namespace Velmora.Engine.Services;

/// <summary>Rewarded advertising: whether a placement can be shown, whether one is showing, and showing it with its result.</summary>
public interface IRewardedAdService
{
    bool IsReady(string placement);
    bool IsShowing { get; }

    /// <summary>Shows the placement; the result arrives on the game thread in a later frame, when the showing ends.</summary>
    void Show(string placement, Action<AdShowResult> onResult);
}
