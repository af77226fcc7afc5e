using System.Text;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A text kept as null-terminated UTF-8 bytes, re-encoded only when it changes, so drawing it every frame
/// allocates nothing (the string overloads of the drawing library marshal a new buffer on every call).
/// </summary>
public sealed class Utf8Text
{
    private byte[] bytes = [0];
    private string value = "";

    public Utf8Text(string value = "") => Set(value);

    public string Value => value;

    /// <summary>The encoded text with its terminating zero.</summary>
    public ReadOnlySpan<byte> Bytes => bytes;

    /// <summary>Bumped whenever the text changes, so a renderer may cache measurements.</summary>
    public int Version { get; private set; }

    public void Set(string? text)
    {
        text ??= "";
        if (text == value && Version > 0) return;
        value = text;
        int count = Encoding.UTF8.GetByteCount(text);
        if (bytes.Length != count + 1) bytes = new byte[count + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        bytes[count] = 0;
        Version++;
    }

    public override string ToString() => value;
}
