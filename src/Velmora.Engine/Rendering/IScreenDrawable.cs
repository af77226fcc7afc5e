namespace Velmora.Engine.Rendering;

/// <summary>Something drawn in window pixels over the world (UI layers, overlays), lowest <see cref="ScreenOrder"/> first.</summary>
public interface IScreenDrawable
{
    int ScreenOrder { get; }
    bool IsVisible { get; }
    void DrawScreen(IRenderer renderer);
}
