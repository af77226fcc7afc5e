using System.Globalization;
using System.Text;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A text kept as null-terminated UTF-8 bytes, re-encoded only when it changes, so drawing it every frame
/// allocates nothing (the string overloads of the drawing library marshal a new buffer on every call).
/// The buffers only ever grow, so a counter whose number of digits changes keeps its buffers; numbers can be
/// set without making a string at all.
/// </summary>
public sealed class Utf8Text
{
    /// <summary>Room for the longest int with its sign.</summary>
    private const int NumberChars = 11;

    private char[] chars = new char[16];
    private int charCount;
    private byte[] bytes = new byte[16];
    private int byteCount;
    private string? value = "";

    public Utf8Text(string value = "")
    {
        Set(value);
        Version = 1;
    }

    /// <summary>The text as a string; made on first request after a change, so code that only draws never asks for it.</summary>
    public string Value => value ??= new string(chars, 0, charCount);

    /// <summary>Number of UTF-16 characters in the text.</summary>
    public int Length => charCount;

    /// <summary>The encoded text with its terminating zero.</summary>
    public ReadOnlySpan<byte> Bytes => new(bytes, 0, byteCount + 1);

    /// <summary>Bumped whenever the text changes, so a renderer may cache measurements.</summary>
    public int Version { get; private set; }

    public void Set(string? text)
    {
        text ??= "";
        if (ReferenceEquals(text, value)) return;
        Set(text.AsSpan());
        // Same characters either way, and keeping the caller's string saves making one later.
        value = text;
    }

    /// <summary>Sets the text from characters; false (and nothing done) when it is already that text.</summary>
    public bool Set(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(new ReadOnlySpan<char>(chars, 0, charCount))) return false;
        if (text.Length > chars.Length) chars = new char[Grow(chars.Length, text.Length)];
        text.CopyTo(chars);
        charCount = text.Length;

        int count = Encoding.UTF8.GetByteCount(text);
        if (count + 1 > bytes.Length) bytes = new byte[Grow(bytes.Length, count + 1)];
        byteCount = Encoding.UTF8.GetBytes(text, bytes);
        bytes[byteCount] = 0;
        value = null;
        Version++;
        return true;
    }

    /// <summary>A whole number followed by <paramref name="suffix"/> (such as " GP"), written without a string.</summary>
    public bool SetNumber(int number, ReadOnlySpan<char> suffix = default)
    {
        Span<char> buffer = stackalloc char[NumberChars + suffix.Length];
        number.TryFormat(buffer, out int written, default, CultureInfo.InvariantCulture);
        suffix.CopyTo(buffer[written..]);
        return Set(buffer[..(written + suffix.Length)]);
    }

    public override string ToString() => Value;

    private static int Grow(int current, int needed) => Math.Max(needed, current * 2);
}
