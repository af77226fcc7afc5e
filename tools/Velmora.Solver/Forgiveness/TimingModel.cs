namespace Velmora.Solver.Forgiveness;

/// <summary>
/// How a player's presses stray from a route's tap frames. A jitter model moves each tap on its own by a whole
/// number of frames drawn evenly from -<see cref="JitterFrames"/> to +<see cref="JitterFrames"/>. A human model
/// moves every tap of one attempt by the same bias (one draw per attempt, from a normal spread round
/// <see cref="BiasMeanMs"/>: the player is early or late all through that go) plus a noise of its own per tap;
/// the two spreads add up to <see cref="SpreadMs"/>. Offsets in milliseconds are rounded to the nearest frame.
/// </summary>
public sealed record TimingModel(string Name, int JitterFrames = 0, double BiasMeanMs = 0, double BiasSpreadMs = 0, double NoiseSpreadMs = 0)
{
    public bool IsJitter => JitterFrames > 0;

    /// <summary>The spread (standard deviation) of one press's offset, bias and noise together, milliseconds.</summary>
    public double SpreadMs => Math.Sqrt(BiasSpreadMs * BiasSpreadMs + NoiseSpreadMs * NoiseSpreadMs);

    /// <summary>
    /// The offset of one tap, frames. Every model reads the same draws (<paramref name="even"/> in [0, 1) per tap,
    /// <paramref name="bias"/> per attempt and <paramref name="noise"/> per tap, both standard normal), so the
    /// models of one level are measured on the same attempts and their rates compare without the noise of
    /// separate samples.
    /// </summary>
    public int OffsetFrames(double even, double bias, double noise, int framesPerSecond)
    {
        if (IsJitter) return Math.Min(JitterFrames, (int)Math.Floor(even * (2 * JitterFrames + 1)) - JitterFrames);
        double ms = BiasMeanMs + BiasSpreadMs * bias + NoiseSpreadMs * noise;
        return (int)Math.Round(ms * framesPerSecond / 1000.0, MidpointRounding.AwayFromZero);
    }
}
