// Checks the window backend's translation tables: every engine key and pad control reaches a distinct library code.
using Velmora.Engine.Raylib;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using GamepadButton = Raylib_cs.GamepadButton;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace Velmora.Engine.Raylib.Tests;

/// <summary>
/// Passes enum members and plain numbers through the static conversions of RaylibMapping and
/// RaylibInputDevice, opening no window. The key, button and axis tests list their inputs with
/// Enum.GetValues, so a newly added member is covered without an edit here. Distinct codes alone
/// would not reveal two swapped buttons, which is why a few pairs are also pinned by name.
/// </summary>
public class RaylibMappingTests
{
    [Fact]
    public void EveryKeyHasItsOwnCode()
    {
        var codes = Enum.GetValues<Key>().Select(RaylibMapping.ToRaylib).ToList();
        // Checked apart from uniqueness, since a single key mapped to Null would still count as
        // distinct.
        Assert.DoesNotContain(KeyboardKey.Null, codes);
        Assert.Equal(codes.Count, codes.Distinct().Count());
    }

    [Fact]
    public void EveryPadButtonHasItsOwnCode()
    {
        var codes = Enum.GetValues<PadButton>().Select(RaylibMapping.ToRaylib).ToList();
        Assert.DoesNotContain(GamepadButton.Unknown, codes);
        Assert.Equal(codes.Count, codes.Distinct().Count());
    }

    [Theory]
    [InlineData(PadButton.FaceDown, GamepadButton.RightFaceDown)]
    [InlineData(PadButton.FaceRight, GamepadButton.RightFaceRight)]
    [InlineData(PadButton.DPadUp, GamepadButton.LeftFaceUp)]
    [InlineData(PadButton.Start, GamepadButton.MiddleRight)]
    [InlineData(PadButton.Select, GamepadButton.MiddleLeft)]
    [InlineData(PadButton.LeftShoulder, GamepadButton.LeftTrigger1)]
    public void PadButtonsMapByPosition(PadButton button, GamepadButton expected)
    {
        Assert.Equal(expected, RaylibMapping.ToRaylib(button));
    }

    [Fact]
    public void EveryPadAxisMaps()
    {
        var codes = Enum.GetValues<PadAxis>().Select(RaylibMapping.ToRaylib).ToList();
        Assert.Equal(codes.Count, codes.Distinct().Count());
    }

    [Fact]
    public void ColourChannelsRoundAndClamp()
    {
        // Green tells rounding from truncation: 0.5 * 255 is 127.5, expected as 128, not 127. Blue
        // and alpha lie outside 0..1 and must clamp, not wrap round in the byte.
        var c = RaylibMapping.ToRaylib(new Color(1f, 0.5f, -0.2f, 1.7f));
        Assert.Equal((byte)255, c.R);
        Assert.Equal((byte)128, c.G);
        Assert.Equal((byte)0, c.B);
        Assert.Equal((byte)255, c.A);
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.19f, 0f)]
    [InlineData(0.2f, 0.2f)]
    [InlineData(-0.6f, -0.6f)]
    [InlineData(1.3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void SticksInsideTheDeadZoneReadZero(float raw, float expected)
    {
        // The threshold 0.2 itself passes, and values beyond it are not rescaled: -0.6 stays -0.6.
        Assert.Equal(expected, RaylibInputDevice.ApplyDeadZone(raw));
    }
}
