/*
 * Checks that Utf8Text keeps its string, its zero-terminated UTF-8 bytes, its length and its
 * version in step when Set or SetNumber changes it in place. Texts shrink as well as grow, so
 * bytes left over from longer content would show up.
 */
using System.Text;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

/// <summary>A drawn text holds the right bytes whatever it was set from, and changing it in place allocates nothing once its buffers are big enough.</summary>
public sealed class Utf8TextTests
{
    [Theory]
    [InlineData("")]
    [InlineData("7")]
    [InlineData("1234 GP")]
    [InlineData("Über → 高")]
    public void HoldsTheTextAsZeroTerminatedUtf8(string value)
    {
        var text = new Utf8Text("a much longer text than any of the cases");
        text.Set(value);

        byte[] expected = [.. Encoding.UTF8.GetBytes(value), 0];
        Assert.Equal(expected, text.Bytes.ToArray());
        Assert.Equal(value, text.Value);
        // Length counts UTF-16 chars, not bytes: the last case has 8 chars but 13 bytes before the
        // zero.
        Assert.Equal(value.Length, text.Length);
    }

    [Fact]
    public void NumbersMatchTheirStringFormAndOnlyChangesBumpTheVersion()
    {
        var text = new Utf8Text();
        // The smallest int has no positive counterpart, so formatting by simply negating the
        // number would overflow.
        text.SetNumber(-2147483648, " GP");
        Assert.Equal("-2147483648 GP", text.Value);

        int version = text.Version;
        Assert.False(text.SetNumber(-2147483648, " GP"));
        text.Set("-2147483648 GP");
        // Neither route bumps the version when the resulting text is the same.
        Assert.Equal(version, text.Version);

        Assert.True(text.SetNumber(5));
        Assert.Equal("5", text.Value);
        Assert.Equal(version + 1, text.Version);
    }

    [Fact]
    public void ACounterWhoseLengthChangesAllocatesNothingOnceItHasBeenLong()
    {
        var text = new Utf8Text();
        text.SetNumber(123456, " GP");
        // The six-digit number has already made room for every value in the loop, which ends at
        // 99995.
        text.SetNumber(0, " GP");
        _ = text.Bytes;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100_000; i += 7) text.SetNumber(i, " GP");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("99995 GP"u8.ToArray().Append((byte)0), text.Bytes.ToArray());
    }
}
