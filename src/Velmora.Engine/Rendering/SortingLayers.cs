namespace Velmora.Engine.Rendering;

/// <summary>Named sorting layers, drawn from the lowest order to the highest; unknown names sort with "Default".</summary>
public static class SortingLayers
{
    private static readonly Dictionary<string, int> order = new(StringComparer.Ordinal) { ["Default"] = 0 };

    public static void Define(string name, int drawOrder) => order[name] = drawOrder;

    public static int OrderOf(string? name) => name is not null && order.TryGetValue(name, out int o) ? o : 0;
}
