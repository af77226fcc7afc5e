using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Game.Launch;
using Velmora.Game.Stages;

namespace Velmora.Game.Tests.Launch;

/// <summary>The warm-up a window launch starts gets through all of the game's code, calls followed, without a fault.</summary>
public sealed class CodeWarmUpOverTheGameTests
{
    [Fact]
    public async Task The_warm_up_of_the_game_and_the_engine_makes_their_methods_and_the_library_code_they_call_ready()
    {
        var game = typeof(GameSession).Assembly;
        // Awaiting throws what stopped it, had anything escaped the walk.
        var result = await CodeWarmUp.Start(game, typeof(CodeWarmUp).Assembly);

        Assert.True(result.OwnMethodsPrepared > game.GetTypes().Length, $"{result.OwnMethodsPrepared} methods made ready");
        var reached = result.LibraryMethodsPrepared.Select(m => (m.DeclaringType, m.Name)).ToHashSet();
        // The safe stages' table: the game calls TryGetValue, which calls FindValue.
        Assert.Contains((typeof(Dictionary<float, StageConfig>), "FindValue"), reached);
        // A colour gradient's keys sorted: three calls into the library below the game's Sort.
        Assert.Contains((Type.GetType("System.Collections.Generic.ArraySortHelper`1")!.MakeGenericType(typeof(ColorGradientKey)), "IntroSort"), reached);
    }
}
