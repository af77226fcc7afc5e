using Velmora.Engine.Input;

namespace Velmora.Engine.UI;

/// <summary>
/// The keyboard and game-pad side of the event system: arrows, WASD, d-pad and left stick move the selection
/// (at once, then again after <see cref="repeatDelay"/> and every <see cref="repeatInterval"/> while held);
/// Submit and Cancel go to the selected element. What it handles it consumes.
/// </summary>
public sealed class NavigationInputModule
{
    public string horizontalAxis = InputMap.Horizontal;
    public string verticalAxis = InputMap.Vertical;
    public string submitButton = InputMap.Submit;
    public string cancelButton = InputMap.Cancel;

    /// <summary>Unscaled seconds a direction is held before it repeats.</summary>
    public float repeatDelay = 0.5f;

    /// <summary>Unscaled seconds between repeats once repeating.</summary>
    public float repeatInterval = 0.1f;

    /// <summary>Frame times add up in floats; a repeat due within this much of now is due now.</summary>
    private const float TimingToleranceSeconds = 0.001f;

    private MoveDirection heldDirection;
    private double nextRepeatAt;

    public float GetRawHorizontal() => Input.Input.GetAxisRaw(horizontalAxis);
    public float GetRawVertical() => Input.Input.GetAxisRaw(verticalAxis);

    /// <summary>The direction leaned past the press threshold this frame (the larger axis wins), or none.</summary>
    public MoveDirection ReadDirection()
    {
        float x = GetRawHorizontal(), y = GetRawVertical(), t = InputMap.StickPressThreshold;
        if (MathF.Abs(x) < t && MathF.Abs(y) < t) return MoveDirection.None;
        if (MathF.Abs(x) >= MathF.Abs(y)) return x > 0 ? MoveDirection.Right : MoveDirection.Left;
        return y > 0 ? MoveDirection.Up : MoveDirection.Down;
    }

    internal void Process(EventSystem system, double now)
    {
        var selected = system.currentSelectedSelectable;
        if (selected is not null && Input.Input.GetButtonDown(submitButton) && selected.OnSubmit())
            SharedBindings.ConsumeButton(submitButton);
        selected = system.currentSelectedSelectable;
        if (selected is not null && Input.Input.GetButtonDown(cancelButton) && selected.OnCancel())
            SharedBindings.ConsumeButton(cancelButton);

        var direction = ReadDirection();
        if (direction == MoveDirection.None) { heldDirection = MoveDirection.None; return; }
        bool fresh = direction != heldDirection;
        if (!fresh && now < nextRepeatAt - TimingToleranceSeconds) return;
        // Repeats keep their own cadence (not the frames'), so 0.1 s is ten steps a second at any frame rate.
        nextRepeatAt = fresh ? now + repeatDelay : Math.Max(nextRepeatAt + repeatInterval, now);
        heldDirection = direction;

        selected = system.currentSelectedSelectable;
        if (selected is null || !selected.isActiveAndEnabled) return;
        if (selected.OnMove(direction))
        {
            bool horizontal = direction is MoveDirection.Left or MoveDirection.Right;
            int sign = direction is MoveDirection.Right or MoveDirection.Up ? 1 : -1;
            SharedBindings.ConsumeAxis(horizontal ? horizontalAxis : verticalAxis, sign);
        }
    }

    /// <summary>Forgets a held direction, so the next lean moves at once (after a pause, a screen change).</summary>
    public void ResetRepeat() => heldDirection = MoveDirection.None;
}
