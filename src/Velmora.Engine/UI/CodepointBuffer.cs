namespace Velmora.Engine.UI;

/// <summary>
/// A text's characters decoded once into Unicode code points, the form the renderer draws and measures. Grows
/// only when a longer text arrives; a number is written straight into it without a string.
/// </summary>
internal sealed class CodepointBuffer
{
    private int[] items = new int[16];

    public int Length { get; private set; }

    /// <summary>Bumped on every change, so layouts know when to run again.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<int> Span => items.AsSpan(0, Length);

    public void Set(string value)
    {
        EnsureCapacity(value.Length);
        int n = 0;
        for (int i = 0; i < value.Length; i++)
        {
            if (char.IsHighSurrogate(value[i]) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                items[n++] = char.ConvertToUtf32(value[i], value[i + 1]);
                i++;
            }
            else items[n++] = value[i];
        }
        Length = n;
        Version++;
    }

    /// <summary>Writes a whole number's digits; false (and no change) when it already shows that number.</summary>
    public bool SetNumber(long value)
    {
        Span<int> digits = stackalloc int[20];
        int n = 0;
        ulong magnitude = value < 0 ? (ulong)(-(value + 1)) + 1 : (ulong)value;
        do { digits[n++] = '0' + (int)(magnitude % 10); magnitude /= 10; } while (magnitude > 0);
        int total = n + (value < 0 ? 1 : 0);
        bool same = total == Length && (value >= 0 || items[0] == '-');
        for (int i = 0; same && i < n; i++) same = items[total - 1 - i] == digits[i];
        if (same) return false;
        EnsureCapacity(total);
        int at = 0;
        if (value < 0) items[at++] = '-';
        for (int i = n - 1; i >= 0; i--) items[at++] = digits[i];
        Length = total;
        Version++;
        return true;
    }

    public override string ToString()
    {
        var sb = new System.Text.StringBuilder(Length);
        for (int i = 0; i < Length; i++) sb.Append(char.ConvertFromUtf32(items[i]));
        return sb.ToString();
    }

    private void EnsureCapacity(int count)
    {
        if (items.Length < count) items = new int[Math.Max(count, items.Length * 2)];
    }
}
