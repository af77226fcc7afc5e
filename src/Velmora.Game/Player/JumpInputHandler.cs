using Velmora.Engine.Core;
using Velmora.Engine.Input;

namespace Velmora.Game.Player;

/// <summary>
/// Remembers when the player last asked for a jump, by button and by pointer (touch or click), and answers whether
/// such a request makes a ground jump or an air jump now. Owned by the runner; input is recorded once per frame.
/// </summary>
public sealed class JumpInputHandler
{
    private const int PrimaryMouseButton = 0;

    public float lastJumpBtnDownPress = float.MinValue;
    public float lastTouchBegin = float.MinValue;

    /// <summary>Records this frame's jump presses: the "Jump" button, else the first new touch or click not over the UI.</summary>
    public void RegisterJumpInput()
    {
        float now = Time.time;
        if (Input.GetButtonDown(InputMap.Jump)) lastJumpBtnDownPress = now;

        if (Input.touchSupported)
        {
            for (int i = 0; i < Input.touchCount; i++)
            {
                var touch = Input.GetTouch(i);
                if (touch.began && !Input.IsPointerOverUI(touch.position))
                {
                    lastTouchBegin = now;
                    return;
                }
            }
        }

        // A touch screen may also report its touches as clicks; a touch already counted above ends the frame's registration.
        if (Input.GetMouseButtonDown(PrimaryMouseButton) && !Input.IsPointerOverUI(Input.mousePosition))
            lastTouchBegin = now;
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
