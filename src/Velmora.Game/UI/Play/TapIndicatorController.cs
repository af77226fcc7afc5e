using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Utilities;

namespace Velmora.Game.UI.Play;

/// <summary>
/// Teaches the one button in the first stretch of every survival climb: while the distance climbed lies in one of
/// the configured intervals the hint plays (its animator's "Play"), with the double-tap mark for a double-tap
/// interval. The intervals are walked in order and a passed one never comes back in the same run; the play
/// manager calls <see cref="ResetIndicator"/> at every run start. Challenge levels never show it.
/// </summary>
public sealed class TapIndicatorController : Component
{
    private static readonly InitOnRead<int> playBoolId = new(() => Animator.StringToHash("Play"));

    public static int PlayBoolId => playBoolId.Value;

    public Animator? tapIndicatorAnimator;
    public GameObject? doubleTapIndicator;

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
        IsPlaying = play;
        IsDoubleTap = play && doubleTap;
        tapIndicatorAnimator?.SetBool(PlayBoolId, play);
        if (doubleTapIndicator is not null && doubleTapIndicator.activeSelf != doubleTap) doubleTapIndicator.SetActive(doubleTap);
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
