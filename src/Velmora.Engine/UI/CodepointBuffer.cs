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
    public bool SetNumber(long value) => SetNumber(value, "", "");

    /// <summary>
    /// Writes a whole number between a prefix and a suffix ("+12GP"), without a string for the whole; false (and no
    /// change) when it already shows exactly that. The affixes are expected to be plain (no surrogate pairs).
    /// </summary>
    public bool SetNumber(long value, string prefix, string suffix)
    {
        Span<int> digits = stackalloc int[20];
        int n = 0;
        ulong magnitude = value < 0 ? (ulong)(-(value + 1)) + 1 : (ulong)value;
        do { digits[n++] = '0' + (int)(magnitude % 10); magnitude /= 10; } while (magnitude > 0);
        int sign = value < 0 ? 1 : 0;
        int total = prefix.Length + sign + n + suffix.Length;
        if (total == Length && Matches(prefix, 0) && Matches(suffix, total - suffix.Length) && (sign == 0 || items[prefix.Length] == '-'))
        {
            bool same = true;
            int lastDigit = prefix.Length + sign + n - 1;
            for (int i = 0; same && i < n; i++) same = items[lastDigit - i] == digits[i];
            if (same) return false;
        }
        EnsureCapacity(total);
        int at = 0;
        foreach (char c in prefix) items[at++] = c;
        if (sign == 1) items[at++] = '-';
        for (int i = n - 1; i >= 0; i--) items[at++] = digits[i];
        foreach (char c in suffix) items[at++] = c;
        Length = total;
        Version++;
        return true;
    }

    private bool Matches(string affix, int start)
    {
        for (int i = 0; i < affix.Length; i++)
            if (items[start + i] != affix[i]) return false;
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
