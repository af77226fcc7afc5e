namespace Velmora.Game.Controls;

/// <summary>
/// The two slots of one action on one device: each holds a key (or a pad button) by its number, or
/// <see cref="Empty"/>. A value, so reading a binding every frame costs nothing.
/// </summary>
public readonly record struct BoundSlots(int First, int Second)
{
    public const int Empty = -1;

    public static readonly BoundSlots None = new(Empty, Empty);

    public const int Count = 2;

    public int this[int slot] => slot == 0 ? First : Second;

    public bool IsEmpty => First == Empty && Second == Empty;

    public bool Contains(int code) => code != Empty && (First == code || Second == code);

    /// <summary>The slots with <paramref name="slot"/> set to <paramref name="code"/> (or emptied).</summary>
    public BoundSlots With(int slot, int code) => slot == 0 ? this with { First = code } : this with { Second = code };

    /// <summary>The bound codes in slot order, gaps closed up.</summary>
    public int[] Codes() => First == Empty ? Second == Empty ? [] : [Second] : Second == Empty ? [First] : [First, Second];

    /// <summary>Slots from up to two codes, in order; more are dropped.</summary>
    public static BoundSlots Of(IReadOnlyList<int> codes)
        => new(codes.Count > 0 ? codes[0] : Empty, codes.Count > 1 ? codes[1] : Empty);
}
