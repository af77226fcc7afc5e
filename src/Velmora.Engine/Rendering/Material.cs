using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// What a quad is drawn with: a texture repeated by <see cref="mainTextureScale"/> and shifted by
/// <see cref="mainTextureOffset"/> (both in whole textures), and named colours. Colour names are turned into ids
/// once (<see cref="PropertyToID"/>), so setting them each frame neither hashes a string nor allocates.
/// </summary>
public sealed class Material
{
    private static readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    private static readonly object idsLock = new();

    private Color[] colors = new Color[4];
    private bool[] hasColor = new bool[4];

    public Sprite? mainTexture;
    public Vector2 mainTextureScale = Vector2.One;
    public Vector2 mainTextureOffset;

    /// <summary>The id of a colour name, the same for every material and every session.</summary>
    public static int PropertyToID(string name)
    {
        lock (idsLock)
        {
            if (!ids.TryGetValue(name, out int id))
            {
                id = ids.Count;
                ids[name] = id;
            }
            return id;
        }
    }

    public void SetColor(int id, Color color)
    {
        if (id < 0) return;
        if (id >= colors.Length)
        {
            Array.Resize(ref colors, Math.Max(id + 1, colors.Length * 2));
            Array.Resize(ref hasColor, colors.Length);
        }
        colors[id] = color;
        hasColor[id] = true;
    }

    /// <summary>The colour under that id; <paramref name="fallback"/> when it was never set.</summary>
    public Color GetColor(int id, Color fallback)
        => id >= 0 && id < colors.Length && hasColor[id] ? colors[id] : fallback;
}
