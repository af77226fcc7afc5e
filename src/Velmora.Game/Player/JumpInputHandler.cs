using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.Replays;
using Velmora.Game.Runs;

namespace Velmora.Game.Player;

/// <summary>
/// Remembers when the player last asked for a jump, by button and by pointer (touch or click), and answers whether
/// such a request makes a ground jump or an air jump now. Owned by the runner, which reads the input in its fixed
/// step, so a press acts in the frame it was polled. A press is dated by the number of the fixed step that first
/// sees it: the press tolerances then measure from the same moment at every frame rate, a press never outdates the
/// jump it made (which would let one press jump twice), and a press on the edge of a tolerance counts the same an
/// hour into a session as in its first minute (seconds of game time would round differently as they grow).
/// Every press it acts on is noted in its run's <see cref="Run.Presses"/> by run step; a run that plays a replay
/// takes its presses from the replay's log at those steps instead of from the devices, which it does not read.
/// </summary>
public sealed class JumpInputHandler
{
    private const int PrimaryMouseButton = 0;

    /// <summary>The step of a moment that has not happened yet: far enough back that no tolerance reaches it.</summary>
    public const long Never = long.MinValue / 4;

    public long lastJumpBtnDownPress = Never;
    public long lastTouchBegin = Never;

    // Read in a frame without a fixed step (a display faster than the steps): dated by the next step.
    private bool buttonPressWaiting, pointerPressWaiting;

    // The run whose presses are noted (and, for a replay, read), and where the replay's next presses stand.
    private readonly Run? run;
    private int nextButton, nextPointer;

    /// <param name="run">The run the presses belong to; none for a handler that only reads the devices (tests).</param>
    public JumpInputHandler(Run? run = null) => this.run = run;

    /// <summary>
    /// Records the jump presses not yet seen: the "Jump" button, else the first new touch or click not over the UI.
    /// The input only shows a frame's presses to the first fixed step of the frame (a bot's step press to its own
    /// step), so calling this every step records each press once.
    /// </summary>
    public void RegisterJumpInput()
    {
        if (run?.Replay is { } replay)
        {
            if (Time.inFixedTimeStep) PlayBack(replay.Presses);
            return;
        }
        bool button = Input.GetButtonDown(GameButtons.Jump);
        bool pointer = IsPointerJumpPress();
        if (!Time.inFixedTimeStep)
        {
            buttonPressWaiting |= button;
            pointerPressWaiting |= pointer;
            return;
        }
        Date(button || buttonPressWaiting, pointer || pointerPressWaiting);
        buttonPressWaiting = pointerPressWaiting = false;
    }

    private void Date(bool button, bool pointer)
    {
        long now = Time.fixedStepCount;
        if (button) lastJumpBtnDownPress = now;
        if (pointer) lastTouchBegin = now;
        if ((button || pointer) && run is not null) run.Presses.Add(now - run.StartStep, button, pointer);
    }

    // The replay's presses of this step, as the devices gave them to the run that was recorded.
    private void PlayBack(PressLog presses)
    {
        long step = Time.fixedStepCount - run!.StartStep;
        Date(IsDue(presses.ButtonPresses, ref nextButton, step), IsDue(presses.PointerPresses, ref nextPointer, step));
    }

    private static bool IsDue(IReadOnlyList<long> steps, ref int next, long step)
    {
        while (next < steps.Count && steps[next] < step) next++;
        return next < steps.Count && steps[next] == step;
    }

    private static bool IsPointerJumpPress()
    {
        if (Input.touchSupported)
        {
            for (int i = 0; i < Input.touchCount; i++)
            {
                var touch = Input.GetTouch(i);
                if (touch.began && !Input.IsPointerOverUI(touch.position)) return true;
            }
        }
        // A touch screen may also report its touches as clicks; a touch already counted above is the frame's pointer press.
        return Input.GetMouseButtonDown(PrimaryMouseButton) && !Input.IsPointerOverUI(Input.mousePosition);
    }

    /// <summary>A press within the tolerance (in steps) around the last grounding, and later than the last jump.</summary>
    public bool CheckValidGroundJumpInput(long lastJumpStart, long lastGroundedStep, long buttonPressSteps, long touchPressSteps)
    {
        long b = lastJumpBtnDownPress, t = lastTouchBegin, g = lastGroundedStep;
        return (lastJumpStart < b && g - buttonPressSteps <= b && b <= g + buttonPressSteps)
            || (lastJumpStart < t && g - touchPressSteps <= t && t <= g + touchPressSteps);
    }

    /// <summary>
    /// The whole fixed steps a tolerance in seconds spans: a press that many steps from the grounding still counts.
    /// The small allowance keeps a tolerance of exactly twelve steps at twelve despite its rounding in seconds.
    /// </summary>
    public static long StepsWithin(float seconds, float stepSeconds)
        => seconds <= 0f || stepSeconds <= 0f ? 0 : (long)MathF.Floor(seconds / stepSeconds + 1e-3f);

    /// <summary>A press later than both the last jump and the last grounding.</summary>
    public bool CheckValidAirJumpInput(long lastJumpStart, long lastGroundedStep)
    {
        long b = lastJumpBtnDownPress, t = lastTouchBegin;
        return (b > lastJumpStart && b > lastGroundedStep) || (t > lastJumpStart && t > lastGroundedStep);
    }
}
