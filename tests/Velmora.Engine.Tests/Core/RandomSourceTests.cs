using Velmora.Engine.Core;

namespace Velmora.Engine.Tests.Core;

public sealed class RandomSourceTests
{
    private static int[] Column(RandomSource source, int seed, int mainDrawsBetween)
    {
        source.SeedPlay(seed);
        var column = new int[40];
        for (int i = 0; i < column.Length; i++)
        {
            // The main source's other draws (a powerup's, when the runner took it) come whenever play brings them.
            for (int j = 0; j < mainDrawsBetween * (i % 3); j++) _ = source.Value;
            column[i] = source.ColumnRange(0, 1000);
        }
        return column;
    }

    [Fact]
    public void A_runs_column_is_the_same_whatever_the_main_source_draws_between_and_starts_again_with_each_run()
    {
        var source = new RandomSource();
        source.Seed(7);
        int[] quiet = Column(source, 42, 0);
        Assert.Equal(quiet, Column(source, 42, 5));
        Assert.Equal(quiet, Column(source, 42, 1));
        Assert.NotEqual(quiet, Column(source, 43, 0));

        // Not a copy of the main source's numbers from the same seed.
        source.SeedPlay(42);
        Assert.NotEqual(quiet, Enumerable.Range(0, quiet.Length).Select(_ => source.Range(0, 1000)).ToArray());
    }
}
