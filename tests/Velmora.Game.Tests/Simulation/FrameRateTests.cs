using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.General;

namespace Velmora.Game.Tests.Simulation;

/// <summary>
/// The game plays the same at any frame rate: the runner, the bot and the clocks advance by fixed steps, and a press
/// acts in the first step after it was polled, however long the frames are.
/// </summary>
public sealed class FrameRateTests
{
    public static readonly TheoryData<int> Rates = new() { 30, 144, 240 };

    private const int BotSeed = 3;


    /// <summary>
    /// Survival over four of the hardest shipped stages, mirrored at random: a bot run there meets powerups and the
    /// world's re-centring on the way and is lost in a few minutes, where the shipped survival opening is too gentle.
    /// </summary>
    private static TestContent HardStages()
    {
        string[] names = ["zigzag", "blockers", "gauntlet", "switchbacks"];
        var stages = names.Select(n => (n, File.ReadAllText(Path.Combine(Velmora.Game.Content.ContentLoader.DefaultContentDirectory, "stages", n + ".json")))).ToArray();
        return new TestContent(string.Join(", ", names.Select(n => $$"""{ "stage": "{{n}}", "mirrorProbability": 0.5 }""")), overrides: "", stages: stages);
    }

    private static (int, double, float, string, int) FirstBotRun(int framesPerSecond)
    {
        using var content = HardStages();
        using var game = new GameDriver(seed: BotSeed, autoplay: true, frameSeconds: 1f / framesPerSecond, contentDirectory: content.Directory);
        game.Until(() => game.Session.Report.Runs.Count >= 2, framesPerSecond * 180);
        var r = game.Session.Report.Runs[0];
        return (r.Score, r.Distance, r.CreditsDuring, r.EndedBy, r.PowerupsTouched);
    }

    [Fact]
    public void The_same_seeded_bot_plays_the_same_run_at_30_60_144_and_240_frames_a_second()
    {
        // A run past the re-centring height, which the streaming reaches on a fixed step whatever the frames.
        var atSixty = FirstBotRun(60);
        Assert.Equal("fall", atSixty.Item4);
        Assert.True(atSixty.Item1 > 300 && atSixty.Item5 > 0, "a long run with powerups");
        foreach (int rate in Rates) Assert.Equal(atSixty, FirstBotRun(rate));
    }

    /// <summary>The runner's state at every sixth of a second, where frames of all four rates end together.</summary>
    private static List<string> ScriptedRun(int framesPerSecond)
    {
        using var content = new TestContent("\"walls\"", stages: TestContent.Walls("walls", 60));
        using var game = new GameDriver(start: "", contentDirectory: content.Directory, frameSeconds: 1f / framesPerSecond);
        int framesPerSixth = framesPerSecond / 6;
        game.Frames(framesPerSixth - 1);
        PlayManager.Instance!.StartEndlessGameMode();
        // Taps a millisecond before a boundary, so each rate polls them at that boundary; a hop, a crossing, hops on
        // the far wall, a press while airborne and a press just before a landing.
        foreach (double at in new[] { 1.0, 2.0, 2.1666, 3.5, 4.0, 4.3333, 5.0, 5.5, 5.6666, 7.0 })
            game.Input.TapAt(at - 0.001, Key.Space);

        var trace = new List<string>();
        for (int sixth = 1; sixth <= 6 * 8; sixth++)
        {
            game.Frames(framesPerSixth);
            var p = game.Player;
            trace.Add(p is null ? "gone" : $"{Time.fixedTime:0.000} {p.rbody.position} {p.rbody.velocity} {p.GravityPullsLeft} {p.AirJumpsSinceLastGrounded}");
        }
        return trace;
    }

    [Fact]
    public void A_script_of_presses_in_seconds_plays_the_same_run_at_30_60_144_and_240_frames_a_second()
    {
        var atSixty = ScriptedRun(60);
        Assert.Contains(atSixty, s => s.EndsWith("False 0", StringComparison.Ordinal)); // it crossed to the right wall
        foreach (int rate in Rates) Assert.Equal(atSixty, ScriptedRun(rate));
    }
}
