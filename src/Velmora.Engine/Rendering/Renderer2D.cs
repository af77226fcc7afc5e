using Velmora.Engine.Core;

namespace Velmora.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world. Renderers are drawn by sorting layer, then by order within the layer,
/// then in the order they were enabled; <see cref="Draw"/> only reads state.
/// </summary>
public abstract class Renderer2D : Component
{
    private long enableStamp;
    private string sortingLayerName = "Default";
    private int sortingLayerOrder;

    public int sortingOrder;

    public string SortingLayer
    {
        get => sortingLayerName;
        set { sortingLayerName = value; sortingLayerOrder = SortingLayers.OrderOf(value); }
    }

    internal static readonly Comparison<Renderer2D> DrawOrderComparer = static (a, b) =>
    {
        int c = a.sortingLayerOrder.CompareTo(b.sortingLayerOrder);
        if (c != 0) return c;
        c = a.sortingOrder.CompareTo(b.sortingOrder);
        return c != 0 ? c : a.enableStamp.CompareTo(b.enableStamp);
    };

    protected internal override void OnEnable()
    {
        enableStamp = world.NextRendererEnableStamp();
        world.AddRenderer(this);
    }

    protected internal override void OnDisable() => world.RemoveRenderer(this);

    public abstract void Draw(IRenderer renderer);
}
