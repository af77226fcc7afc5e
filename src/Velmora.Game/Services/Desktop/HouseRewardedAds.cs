using Velmora.Engine.Core;
using Velmora.Engine.Services;

namespace Velmora.Game.Services.Desktop;

/// <summary>
/// The game's own rewarded placement: a showcase with a countdown on real time that pays only when it has run to its
/// end. Closing it before then pays nothing. The showcase screen reads <see cref="IsShowing"/> and
/// <see cref="SecondsRemaining"/> and calls <see cref="Close"/>; the game ticks it once per frame.
/// </summary>
public sealed class HouseRewardedAds : IRewardedAdService
{
    public const string Placement = "rewardedVideo";

    private readonly MainThreadQueue queue;
    private readonly Func<double> realTime;
    private Action<AdShowResult>? onResult;
    private double endsAt;

    public HouseRewardedAds(float showcaseSeconds, MainThreadQueue queue, Func<double>? realTime = null)
    {
        ShowcaseSeconds = Math.Max(showcaseSeconds, 0f);
        this.queue = queue;
        this.realTime = realTime ?? (static () => Time.realtimeSinceStartup);
    }

    public float ShowcaseSeconds { get; }
    public bool IsShowing { get; private set; }

    /// <summary>Whole seconds left on the countdown while showing (what the screen shows), else 0.</summary>
    public int SecondsRemaining => IsShowing ? (int)Math.Ceiling(Math.Max(endsAt - realTime(), 0d)) : 0;

    /// <summary>Seconds left on the countdown while showing, unrounded (for a progress bar), else 0.</summary>
    public double SecondsLeftPrecise => IsShowing ? Math.Max(endsAt - realTime(), 0d) : 0d;

    /// <summary>True once the countdown has run out, so closing now pays.</summary>
    public bool HasRunToEnd => IsShowing && realTime() >= endsAt;

    public bool IsReady(string placement) => placement == Placement && !IsShowing;

    public void Show(string placement, Action<AdShowResult> onResult)
    {
        if (!IsReady(placement))
        {
            queue.Post(() => onResult(AdShowResult.Failed));
            return;
        }
        IsShowing = true;
        endsAt = realTime() + ShowcaseSeconds;
        this.onResult = onResult;
    }

    /// <summary>The player closed the showcase: it pays only if the countdown had reached its end.</summary>
    public void Close()
    {
        if (IsShowing) Finish(HasRunToEnd ? AdShowResult.Finished : AdShowResult.Skipped);
    }

    /// <summary>Once per frame: a countdown that has run out ends the showing with the reward.</summary>
    public void Tick()
    {
        if (HasRunToEnd) Finish(AdShowResult.Finished);
    }

    private void Finish(AdShowResult result)
    {
        IsShowing = false;
        var callback = onResult;
        onResult = null;
        if (callback is not null) queue.Post(() => callback(result));
    }
}
