namespace Velmora.Game.Tests.Simulation;

/// <summary>The whole game run twice from one seed and one input: the same run, frame for frame.</summary>
public sealed class SameSeedSessionTests
{
    [Fact]
    public void The_same_seed_and_the_same_input_give_the_same_run_frame_for_frame()
    {
        static List<(float, float, bool)> Trace(int seed)
        {
            var trace = new List<(float, float, bool)>();
            using var game = new GameDriver(seed: seed, autoplay: true);
            for (int i = 0; i < 1500; i++)
            {
                game.Frames(1);
                var p = game.Player;
                trace.Add(p is null ? (float.NaN, float.NaN, false) : (p.rbody.position.X, p.rbody.position.Y, p.GravityPullsLeft));
            }
            return trace;
        }

        var a = Trace(21);
        var b = Trace(21);
        Assert.Equal(a, b);
        Assert.NotEqual(a, Trace(22));
    }
}
