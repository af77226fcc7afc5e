using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Named sorting layers, drawn from the lowest order to the highest; unknown names sort with "Default". The table
/// belongs to the current world, so a session defines its own.
/// </summary>
public static class SortingLayers
{
    public static void Define(string name, int drawOrder) => World.Current.SortingLayerOrder[name] = drawOrder;

    public static int OrderOf(string? name)
        => name is not null && World.Current.SortingLayerOrder.TryGetValue(name, out int o) ? o : 0;
}
