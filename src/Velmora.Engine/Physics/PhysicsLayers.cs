namespace Velmora.Engine.Physics;

/// <summary>
/// Builds and reads the layer masks of overlap queries, in which bit i selects the colliders on layer i.
/// </summary>
/// <remarks>Layers are plain numbers here; giving them names is left to whoever sets them up.</remarks>
public static class PhysicsLayers
{
    /// <summary>Highest layer number a collider can have.</summary>
    public const int MaxLayer = 31;

    /// <summary>A mask that selects every layer.</summary>
    public const int Everything = ~0;

    /// <summary>A mask that selects nothing.</summary>
    public const int Nothing = 0;

    /// <summary>The mask that selects only <paramref name="layer"/>.</summary>
    public static int MaskOf(int layer)
    {
        Validate(layer);
        return 1 << layer;
    }

    /// <summary>The mask that selects both layers.</summary>
    public static int MaskOf(int layer, int otherLayer) => MaskOf(layer) | MaskOf(otherLayer);

    /// <summary>Whether <paramref name="mask"/> selects <paramref name="layer"/>.</summary>
    public static bool Contains(int mask, int layer)
    {
        Validate(layer);
        return ((mask >> layer) & 1) != 0;
    }

    internal static void Validate(int layer)
    {
        if (layer < 0 || layer > MaxLayer)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Layers run from 0 to {MaxLayer}.");
        }
    }
}
