using Velmora.Engine.Rendering;

namespace Velmora.Game.UI.Editor;

/// <summary>The editor's colours: the shaft as play shows it, and the marks only the editor draws over it.</summary>
public static class EditorLook
{
    public static readonly Color Shaft = new(0.07f, 0.09f, 0.16f, 0.92f);
    public static readonly Color Wall = new(0.16f, 0.18f, 0.26f, 1f);
    public static readonly Color Ledge = new(0.99f, 0.85f, 0.36f);
    public static readonly Color Floating = new(0.98f, 0.62f, 0.32f);
    public static readonly Color Selection = new(1f, 1f, 1f, 0.95f);
    public static readonly Color Discarded = new(1f, 0.2f, 0.25f, 0.95f);
    public static readonly Color Cursor = new(0.45f, 0.85f, 1f, 0.9f);
    public static readonly Color Route = new(1f, 1f, 1f, 0.55f);
    public static readonly Color RouteTap = new(1f, 1f, 1f, 1f);
    public static readonly Color Ruler = new(1f, 1f, 1f, 0.55f);
    public static readonly Color Warning = new(1f, 0.55f, 0.5f);
}
