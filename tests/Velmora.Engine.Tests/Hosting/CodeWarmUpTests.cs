using Velmora.Engine.Hosting;

namespace Velmora.Engine.Tests.Hosting;

/// <summary>The warm-up walks every method of real code and the calls in it without running any of it.</summary>
public sealed class CodeWarmUpTests
{
    private struct Sample
    {
        public int Value;
    }

    /// <summary>Set by <see cref="Touched"/>'s class constructor, which reading this does not run.</summary>
    private static class Witness
    {
        public static bool TouchedRan;
    }

    /// <summary>Has a class constructor that would show if anything of the type were run.</summary>
    private static class Touched
    {
        // A real constructor (not a field initialiser), so the runtime may not run it early on its own.
        static Touched() => Witness.TouchedRan = true;

        public static int Sum(int[] values)
        {
            // Library generics made for a value type, reached through a call of a call.
            var list = new List<Sample>();
            foreach (int v in values) list.Add(new Sample { Value = v });
            list.Sort((a, b) => a.Value.CompareTo(b.Value));
            var byValue = new Dictionary<(int, int), float>();
            foreach (var s in list) byValue[(s.Value, s.Value)] = s.Value;
            switch (values.Length)
            {
                case 0: return 0;
                case 1: return values[0];
                default: return byValue.Count;
            }
        }
    }

    [Fact]
    public async Task Walking_the_engine_and_these_tests_finishes_and_runs_nothing()
    {
        await CodeWarmUp.Start(typeof(CodeWarmUp).Assembly, typeof(CodeWarmUpTests).Assembly);

        Assert.False(Witness.TouchedRan);
        Assert.Equal(3, Touched.Sum([3, 1, 2]));
    }
}
