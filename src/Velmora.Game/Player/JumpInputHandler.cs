using Velmora.Engine.Core;
using Velmora.Engine.Input;

namespace Velmora.Game.Player;

/// <summary>
/// Remembers when the player last asked for a jump, by button and by pointer (touch or click), and answers whether
/// such a request makes a ground jump or an air jump now. Owned by the runner, which reads the input in its fixed
/// step, so a press acts in the frame it was polled. A press is dated at the fixed step that first sees it: the
/// press tolerances then measure from the same moment at every frame rate, and a press never outdates the jump it
/// made (which would let one press jump twice).
/// </summary>
public sealed class JumpInputHandler
{
    private const int PrimaryMouseButton = 0;

    public float lastJumpBtnDownPress = float.MinValue;
    public float lastTouchBegin = float.MinValue;

    // Read in a frame without a fixed step (a display faster than the steps): dated by the next step.
    private bool buttonPressWaiting, pointerPressWaiting;

    /// <summary>
    /// Records the jump presses not yet seen: the "Jump" button, else the first new touch or click not over the UI.
    /// The input only shows a frame's presses to the first fixed step of the frame (a bot's step press to its own
    /// step), so calling this every step records each press once.
    /// </summary>
    public void RegisterJumpInput()
    {
        bool button = Input.GetButtonDown(InputMap.Jump);
        bool pointer = IsPointerJumpPress();
        if (!Time.inFixedTimeStep)
        {
            buttonPressWaiting |= button;
            pointerPressWaiting |= pointer;
            return;
        }
        float now = Time.time;
        if (button || buttonPressWaiting) lastJumpBtnDownPress = now;
        if (pointer || pointerPressWaiting) lastTouchBegin = now;
        buttonPressWaiting = pointerPressWaiting = false;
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

    /// <summary>A press within the tolerance around the last grounding, and later than the last jump.</summary>
    public bool CheckValidGroundJumpInput(float lastJumpStart, float lastGroundedTime, float buttonPressTolerance, float touchPressTolerance)
    {
        float b = lastJumpBtnDownPress, t = lastTouchBegin, g = lastGroundedTime;
        return (lastJumpStart < b && g - buttonPressTolerance <= b && b <= g + buttonPressTolerance)
            || (lastJumpStart < t && g - touchPressTolerance <= t && t <= g + touchPressTolerance);
    }

    /// <summary>A press later than both the last jump and the last grounding.</summary>
    public bool CheckValidAirJumpInput(float lastJumpStart, float lastGroundedTime)
    {
        float b = lastJumpBtnDownPress, t = lastTouchBegin;
        return (b > lastJumpStart && b > lastGroundedTime) || (t > lastJumpStart && t > lastGroundedTime);
    }
}
