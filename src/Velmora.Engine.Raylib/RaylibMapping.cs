// Translates the engine's colours, keys and pad controls into the drawing library's own types.
using Velmora.Engine.Input;
using GamepadAxis = Raylib_cs.GamepadAxis;
using GamepadButton = Raylib_cs.GamepadButton;
using KeyboardKey = Raylib_cs.KeyboardKey;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;
using Rect = Velmora.Engine.Rendering.Rect;
using EngineColor = Velmora.Engine.Rendering.Color;

namespace Velmora.Engine.Raylib;

/// <summary>
/// One table per engine type, so a key or pad button added to the engine has exactly one place to be mapped.
/// Pad buttons map by position: the face button at the bottom is the same control on every pad layout.
/// </summary>
internal static class RaylibMapping
{
    /// <summary>
    /// Both the scale and the upper bound in Channel: a channel of 1 becomes 255, the largest value
    /// a byte holds, so raising it would let the cast there wrap.
    /// </summary>
    private const float ChannelMax = 255f;

    /// <summary>
    /// Alpha is converted like the other channels and is not multiplied into them. The rounding to
    /// bytes also decides what SkyComposer sees: an alpha of 0.999 becomes 255 and passes its
    /// opaque test, 0.99 becomes 252 and does not, and two colours that round to the same bytes
    /// don't make it compose the sky again.
    /// </summary>
    public static RlColor ToRaylib(EngineColor c) => new(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));

    /// <summary>
    /// Copies the numbers as they are, with no change of units or direction, so world rects must go
    /// through the renderer's ViewTransform first.
    /// </summary>
    public static RlRectangle ToRaylib(Rect r) => new(r.x, r.y, r.width, r.height);

    /// <summary>
    /// A key with no arm here raises no error: it gives Null, for which IsKeyDown returns false and
    /// MatchesKey finds no match, so the key simply never registers. The keypad's Enter is absent
    /// because one key maps to one code here; AlternateKey supplies the second.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.W => KeyboardKey.W,
        Key.A => KeyboardKey.A,
        Key.S => KeyboardKey.S,
        Key.D => KeyboardKey.D,
        Key.P => KeyboardKey.P,
        Key.F3 => KeyboardKey.F3,
        Key.F11 => KeyboardKey.F11,
        Key.Pause => KeyboardKey.Pause,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.B => KeyboardKey.B,
        Key.C => KeyboardKey.C,
        Key.E => KeyboardKey.E,
        Key.F => KeyboardKey.F,
        Key.G => KeyboardKey.G,
        Key.H => KeyboardKey.H,
        Key.I => KeyboardKey.I,
        Key.J => KeyboardKey.J,
        Key.K => KeyboardKey.K,
        Key.L => KeyboardKey.L,
        Key.M => KeyboardKey.M,
        Key.N => KeyboardKey.N,
        Key.O => KeyboardKey.O,
        Key.Q => KeyboardKey.Q,
        Key.R => KeyboardKey.R,
        Key.T => KeyboardKey.T,
        Key.U => KeyboardKey.U,
        Key.V => KeyboardKey.V,
        Key.X => KeyboardKey.X,
        Key.Y => KeyboardKey.Y,
        Key.Z => KeyboardKey.Z,
        Key.Digit0 => KeyboardKey.Zero,
        Key.Digit1 => KeyboardKey.One,
        Key.Digit2 => KeyboardKey.Two,
        Key.Digit3 => KeyboardKey.Three,
        Key.Digit4 => KeyboardKey.Four,
        Key.Digit5 => KeyboardKey.Five,
        Key.Digit6 => KeyboardKey.Six,
        Key.Digit7 => KeyboardKey.Seven,
        Key.Digit8 => KeyboardKey.Eight,
        Key.Digit9 => KeyboardKey.Nine,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.Delete => KeyboardKey.Delete,
        _ => KeyboardKey.Null,
    };

    /// <summary>A second physical key that players expect to act the same (the keypad's Enter), or Null.</summary>
    public static KeyboardKey AlternateKey(Key key) => key == Key.Enter ? KeyboardKey.KpEnter : KeyboardKey.Null;

    /// <summary>
    /// The library names buttons by their place on the pad: RightFace is the face-button cluster,
    /// LeftFace the d-pad, Trigger1 the shoulder and Trigger2 the trigger beneath it. A button
    /// without an arm gives Unknown, which both pad button reads in RaylibInputDevice turn into
    /// false before asking the library.
    /// </summary>
    public static GamepadButton ToRaylib(PadButton button) => button switch
    {
        PadButton.FaceDown => GamepadButton.RightFaceDown,
        PadButton.FaceRight => GamepadButton.RightFaceRight,
        PadButton.FaceLeft => GamepadButton.RightFaceLeft,
        PadButton.FaceUp => GamepadButton.RightFaceUp,
        PadButton.DPadUp => GamepadButton.LeftFaceUp,
        PadButton.DPadDown => GamepadButton.LeftFaceDown,
        PadButton.DPadLeft => GamepadButton.LeftFaceLeft,
        PadButton.DPadRight => GamepadButton.LeftFaceRight,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.Select => GamepadButton.MiddleLeft,
        PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
        PadButton.RightShoulder => GamepadButton.RightTrigger1,
        PadButton.LeftTrigger => GamepadButton.LeftTrigger2,
        PadButton.RightTrigger => GamepadButton.RightTrigger2,
        PadButton.LeftStick => GamepadButton.LeftThumb,
        PadButton.RightStick => GamepadButton.RightThumb,
        _ => GamepadButton.Unknown,
    };

    /// <summary>
    /// Throws where the key and button tables fall back, since the library has no neutral axis to
    /// return. GetPadAxis checks the pad first, so an unmapped axis throws only while that pad is
    /// connected and otherwise reads 0.
    /// </summary>
    public static GamepadAxis ToRaylib(PadAxis axis) => axis switch
    {
        PadAxis.LeftX => GamepadAxis.LeftX,
        PadAxis.LeftY => GamepadAxis.LeftY,
        PadAxis.RightX => GamepadAxis.RightX,
        PadAxis.RightY => GamepadAxis.RightY,
        _ => throw new ArgumentOutOfRangeException(nameof(axis), axis, "Unknown pad axis."),
    };

    /// <summary>
    /// Clamps as an int before narrowing, because a bare cast to byte would wrap: 1.2 gives 306,
    /// which is held at 255 instead of becoming 50, and negative values end at 0. Halves round to
    /// the even number, so 0.5 gives 127.5 and then 128.
    /// </summary>
    private static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v * ChannelMax), 0, (int)ChannelMax);
}
