using Velmora.Engine.Hosting;
using Velmora.Game.Launch;

namespace Velmora.Game.Tests.Launch;

/// <summary>The warm-up a window launch starts gets through all of the game's code, calls followed, without a fault.</summary>
public sealed class CodeWarmUpOverTheGameTests
{
    [Fact]
    public async Task The_warm_up_of_the_game_and_the_engine_completes()
    {
        // Awaiting throws what stopped it, had anything escaped the walk.
        await CodeWarmUp.Start(typeof(GameSession).Assembly, typeof(CodeWarmUp).Assembly);
    }
}
