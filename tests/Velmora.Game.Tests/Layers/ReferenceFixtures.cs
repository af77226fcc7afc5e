using Velmora.Engine.Raylib;
using Velmora.Game.General;

// Types that each name another type in one way only, for the reference reader's own test. Never run.
namespace Velmora.Game.Tests.Layers.Fixtures;

internal sealed class ByField
{
    public RaylibBackend? Backend;
}

internal static class ByCall
{
    public static bool Read() => PlayManager.IsEndlessGameMode;
}

internal static class ByLambda
{
    public static Func<bool> Later() => static () => PlayManager.IsEndlessGameMode;
}

internal static class ByGenericArgument
{
    public static int Count()
    {
        var list = new List<PlayManager>();
        return list.Count;
    }
}

internal sealed class ByBaseType : Velmora.Engine.Core.Component;
