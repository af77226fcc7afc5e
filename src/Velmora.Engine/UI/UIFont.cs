using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// One font file, loaded by the renderer at each pixel size the screens actually draw it (a 36-unit label on a
/// canvas scaled by 1.5 loads a 54-pixel face), so text is rasterised for the window it lands on. A window resize
/// brings new sizes; once too many pile up, all are dropped and the ones still drawn load again.
/// A font's faces belong to one renderer and are not guarded for threads: each session (world) keeps its own default
/// and built-in font, so sessions on parallel threads never share one.
/// </summary>
public sealed class UIFont
{
    /// <summary>More sizes than a few resizes need; each face holds a glyph texture on the graphics card.</summary>
    public const int MaxCachedSizes = 24;

    /// <summary>Sizes left for what is drawn when faces are loaded ahead, so loading ahead never empties the cache.</summary>
    public const int SizesKeptFreeByPreparation = 8;

    private readonly Dictionary<int, FontFace> faces = new();
    private IRenderer? owner;

    public UIFont(string path) => Path = path;

    /// <summary>The session's default font and the renderer's built-in one, each made for this session alone.</summary>
    private sealed class SessionState
    {
        public UIFont? Default;
        public UIFont? BuiltIn;
    }

    private static SessionState Session => World.Current.Slot<SessionState>();

    /// <summary>What texts without their own font draw with in this session; the game sets it at start-up.</summary>
    public static UIFont? Default
    {
        get => Session.Default;
        set => Session.Default = value;
    }

    /// <summary>The renderer's own font (an empty path), for texts when the session has no default.</summary>
    internal static UIFont BuiltIn => Session.BuiltIn ??= new UIFont("");

    public string Path { get; }

    /// <summary>The face rasterised at <paramref name="pixelSize"/> for this renderer, loaded on first use.</summary>
    public FontFace Get(IRenderer renderer, int pixelSize)
    {
        pixelSize = Math.Max(1, pixelSize);
        if (owner != renderer) { Release(); owner = renderer; }
        if (faces.TryGetValue(pixelSize, out var face)) return face;
        if (faces.Count >= MaxCachedSizes) Release();
        face = renderer.LoadFont(Path, pixelSize);
        faces[pixelSize] = face;
        return face;
    }

    public int CachedSizeCount => faces.Count;

    private void Release()
    {
        if (owner is not null)
            foreach (var face in faces.Values) owner.UnloadFont(face);
        faces.Clear();
    }

    public override string ToString() => Path;
}
