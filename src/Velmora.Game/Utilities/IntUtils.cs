namespace Velmora.Game.Utilities;

/// <summary>Integer helpers that C#'s operators do not give directly.</summary>
public static class IntUtils
{
    /// <summary>A remainder that wraps negative values round, so Mod(-1, 3) is 2; in [0, m) for m > 0.</summary>
    public static int Mod(int x, int m)
    {
        int r = x % m;
        return r < 0 ? r + m : r;
    }
}
