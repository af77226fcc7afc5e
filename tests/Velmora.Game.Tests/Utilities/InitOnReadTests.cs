/*
 * Checks a value that is computed by a delegate on first read and then kept, unless it is written
 * first.
 */
using Velmora.Game.Utilities;

namespace Velmora.Game.Tests.Utilities;

public class InitOnReadTests
{
    [Fact]
    public void The_initializer_runs_once_on_first_read()
    {
        int calls = 0;
        // The result depends on the number of calls, so a second run would show up as 20 instead
        // of 10.
        var lazy = new InitOnRead<int>(() => ++calls * 10);
        Assert.Equal(0, calls);

        Assert.Equal(10, lazy.Value);
        // The implicit conversion has to hand out the kept value too, without another call.
        int viaConversion = lazy;
        Assert.Equal(10, viaConversion);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_value_written_before_any_read_skips_the_initializer()
    {
        int calls = 0;
        // The object initializer writes Value before any read, so the delegate must stay unused.
        var lazy = new InitOnRead<string>(() => { calls++; return "computed"; }) { Value = "written" };

        Assert.Equal("written", lazy.Value);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_write_after_the_first_read_replaces_the_value()
    {
        var lazy = new InitOnRead<int>(() => 1);
        Assert.Equal(1, lazy.Value);
        lazy.Value = 2;
        Assert.Equal(2, lazy.Value);
    }
}
