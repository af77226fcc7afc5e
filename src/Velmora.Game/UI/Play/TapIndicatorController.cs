using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.General;
using Velmora.Game.Onboarding;
using Velmora.Game.Player;
using Velmora.Game.Utilities;

namespace Velmora.Game.UI.Play;

/// <summary>
/// The tap hint of the in-play screen: "TAP" when the first climbs' coach says a tap now clears the next gap, with
/// the "×2" mark when the air jump is due (<see cref="OnboardingCoach.TimedCue"/>). It can also play over stretches
/// of a survival climb given as intervals of distance, walked in order so a passed one never comes back in the same
/// run (the play manager calls <see cref="ResetIndicator"/> at every run start); the game gives none, as a hint tied
/// to the distance cannot say when to tap.
/// </summary>
public sealed class TapIndicatorController : Component
{
    private static readonly InitOnRead<int> playBoolId = new(() => Animator.StringToHash("Play"));

    public static int PlayBoolId => playBoolId.Value;

    public Animator? tapIndicatorAnimator;
    public GameObject? doubleTapIndicator;

    /// <summary>"TAP", moved aside to make room when the "×2" mark shows beside it.</summary>
    public RectTransform? tapLabel;
    public float tapLabelShiftWithMark;

    /// <summary>In increasing order of distance.</summary>
    public TapIndicationInterval[] exhibitionIntervals = [];

    private sealed class SessionState
    {
        public int currentExhibitionIntervalIndex;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    /// <summary>The first interval not yet passed in this run.</summary>
    public static int CurrentExhibitionIntervalIndex => Session.currentExhibitionIntervalIndex;

    /// <summary>Whether the hint is playing this frame, and whether as a double tap.</summary>
    public bool IsPlaying { get; private set; }
    public bool IsDoubleTap { get; private set; }

    public static void ResetIndicator() => Session.currentExhibitionIntervalIndex = 0;

    protected override void Update()
    {
        bool play = false, doubleTap = false;
        if (PlayerController.LivePlayer is not null && PlayManager.IsEndlessGameMode)
            (play, doubleTap) = Evaluate(exhibitionIntervals, DistanceCounter.UnscaledDistanceRun, ref Session.currentExhibitionIntervalIndex);
        if (PlayerController.LivePlayer is not null && OnboardingCoach.Instance is { TimedCue: var cue and not OnboardingCue.None })
            (play, doubleTap) = (true, cue == OnboardingCue.AirJump);
        IsPlaying = play;
        IsDoubleTap = play && doubleTap;
        tapIndicatorAnimator?.SetBool(PlayBoolId, play);
        // The mark stays as it was while the hint fades out, so a fading "TAP ×2" does not turn into "TAP".
        if (!play) return;
        if (doubleTapIndicator is not null && doubleTapIndicator.activeSelf != doubleTap) doubleTapIndicator.SetActive(doubleTap);
        if (tapLabel is not null) tapLabel.anchoredPosition = new System.Numerics.Vector2(doubleTap ? tapLabelShiftWithMark : 0f, tapLabel.anchoredPosition.Y);
    }

    /// <summary>
    /// Moves <paramref name="index"/> past every interval that ended before <paramref name="distance"/> and says
    /// whether the one it stops at is showing: the distance strictly after its start and at most at its end.
    /// </summary>
    public static (bool play, bool doubleTap) Evaluate(TapIndicationInterval[] intervals, double distance, ref int index)
    {
        while (index < intervals.Length)
        {
            var interval = intervals[index];
            if (interval.end < distance)
            {
                index++;
                continue;
            }
            return interval.start < distance ? (true, interval.isDoubleTap) : (false, false);
        }
        return (false, false);
    }
}
