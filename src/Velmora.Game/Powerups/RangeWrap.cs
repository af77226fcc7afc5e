namespace Velmora.Game.Powerups;

/// <summary>How a colour component's random walk stays inside its range when it steps past an end.</summary>
public enum RangeWrap
{
    /// <summary>Jumps back to the minimum after passing the maximum, like a hue going round the colour circle.</summary>
    REPEAT = 0,

    /// <summary>Turns round at either end and walks back.</summary>
    PING_PONG = 1,
}
