using System.Globalization;
using System.Text;

namespace Velmora.Game.Utilities;

/// <summary>
/// Text from a file the game was handed, made fit to quote in a one-line message on a terminal: what cannot be seen
/// (control characters, which a terminal may act on, and invisible formatting) is written as an escape, and a long
/// text is cut, so a damaged file can neither flood the terminal nor steer it.
/// </summary>
internal static class QuotedText
{
    /// <summary>The most characters of a quote, escapes and the mark of a cut included.</summary>
    public const int MaxCharacters = 80;

    /// <summary>Ends a quote that had to be cut.</summary>
    public const string Cut = "...";

    /// <summary>The text escaped; cut to end in <see cref="Cut"/> when, escaped, it is longer than <paramref name="maxCharacters"/>.</summary>
    public static string Of(string text, int maxCharacters = MaxCharacters)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxCharacters, Cut.Length);
        var quote = new StringBuilder(Math.Min(text.Length, maxCharacters));
        if (TryAppend(quote, text, maxCharacters)) return quote.ToString();
        quote.Clear();
        TryAppend(quote, text, maxCharacters - Cut.Length);
        return quote.Append(Cut).ToString();
    }

    /// <summary>Appends the escaped text while it fits in <paramref name="room"/>; false when some of it did not.</summary>
    private static bool TryAppend(StringBuilder quote, string text, int room)
    {
        for (int i = 0; i < text.Length; i++)
        {
            // A surrogate pair is one character to the reader: it is kept or left out whole.
            bool pair = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            string piece = pair ? text.Substring(i, 2) : Escape(text[i]);
            if (quote.Length + piece.Length > room) return false;
            quote.Append(piece);
            if (pair) i++;
        }
        return true;
    }

    private static string Escape(char c)
    {
        switch (c)
        {
            case '\\': return @"\\";
            case '\t': return @"\t";
            case '\r': return @"\r";
            case '\n': return @"\n";
        }
        if (char.IsControl(c)) return $"\\x{(int)c:X2}";
        return CharUnicodeInfo.GetUnicodeCategory(c) switch
        {
            // Invisible on screen (direction overrides, zero-width marks), separators that break the line, and a half
            // of a character that has lost its other half.
            UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned => $"\\u{(int)c:X4}",
            _ => c.ToString(),
        };
    }
}
