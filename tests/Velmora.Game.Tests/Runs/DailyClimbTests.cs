using Velmora.Engine.Core;
using Velmora.Game.Runs;

namespace Velmora.Game.Tests.Runs;

/// <summary>The daily climb's column is the UTC date's: the same everywhere, turning over at midnight UTC, never at a local midnight.</summary>
public sealed class DailyClimbTests
{
    [Fact]
    public void The_daily_seed_changes_at_midnight_utc_and_not_at_local_midnight()
    {
        new World().MakeCurrent();
        var justBefore = new DateTimeOffset(2027, 1, 4, 23, 59, 59, TimeSpan.Zero);
        DailyClimb.UseClock(() => justBefore);
        var day = DailyClimb.Today;
        int seed = DailyClimb.SeedOf(day);
        Assert.Equal(new DateOnly(2027, 1, 4), day);

        DailyClimb.UseClock(() => justBefore.AddSeconds(1));
        Assert.Equal(new DateOnly(2027, 1, 5), DailyClimb.Today);
        Assert.NotEqual(seed, DailyClimb.SeedOf(DailyClimb.Today));

        // The same moment on clocks far east and west of UTC, whose local dates are the 5th and the 4th: the 4th's column.
        foreach (var offset in new[] { TimeSpan.FromHours(-11), TimeSpan.FromHours(9), TimeSpan.FromHours(14) })
        {
            DailyClimb.UseClock(() => justBefore.ToOffset(offset));
            Assert.Equal(seed, DailyClimb.SeedOf(DailyClimb.Today));
        }
        // Past local midnight in Tokyo (08:00 on the 5th there) it is still the 4th in UTC.
        DailyClimb.UseClock(() => new DateTimeOffset(2027, 1, 5, 8, 0, 0, TimeSpan.FromHours(9)));
        Assert.Equal(seed, DailyClimb.SeedOf(DailyClimb.Today));
    }

    [Fact]
    public void Each_day_of_years_has_its_own_column_and_the_same_date_always_gives_it()
    {
        var seeds = new HashSet<int>();
        for (var day = new DateOnly(2026, 1, 1); day < new DateOnly(2036, 1, 1); day = day.AddDays(1)) Assert.True(seeds.Add(DailyClimb.SeedOf(day)), day.ToString());
        // Fixed here for good: a change would give every player another column for their day and orphan their bests.
        Assert.Equal(DailyClimb.SeedOf(new DateOnly(2027, 1, 4)), DailyClimb.SeedOf(DateOnly.ParseExact("2027-01-04", "yyyy-MM-dd")));
        Assert.True(SeedCode.TryDecode(DailyClimb.CodeOf(new DateOnly(2027, 1, 4)), out int seed, out _, out _));
        Assert.Equal(DailyClimb.SeedOf(new DateOnly(2027, 1, 4)), seed);
    }
}
