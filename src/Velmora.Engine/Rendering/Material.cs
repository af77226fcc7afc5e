using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// What a quad is drawn with: a texture repeated by <see cref="mainTextureScale"/> and shifted by
/// <see cref="mainTextureOffset"/> (both in whole textures), and named colours. A colour is set and read through its
/// <see cref="MaterialProperty"/>, made once by whoever names it, so setting colours each frame neither compares
/// strings nor allocates.
/// </summary>
public sealed class Material
{
    private MaterialProperty[] properties = new MaterialProperty[4];
    private Color[] colors = new Color[4];
    private int count;

    public Sprite? mainTexture;
    public Vector2 mainTextureScale = Vector2.One;
    public Vector2 mainTextureOffset;

    public void SetColor(MaterialProperty property, Color color)
    {
        int index = IndexOf(property);
        if (index < 0)
        {
            if (count == properties.Length)
            {
                Array.Resize(ref properties, count * 2);
                Array.Resize(ref colors, count * 2);
            }
            index = count++;
            properties[index] = property;
        }
        colors[index] = color;
    }

    /// <summary>The colour of that property; <paramref name="fallback"/> when it was never set.</summary>
    public Color GetColor(MaterialProperty property, Color fallback)
    {
        int index = IndexOf(property);
        return index < 0 ? fallback : colors[index];
    }

    private int IndexOf(MaterialProperty property)
    {
        for (int i = 0; i < count; i++)
        {
            // The same name is the same property, whoever made the object.
            if (ReferenceEquals(properties[i], property) || properties[i].Name == property.Name) return i;
        }
        return -1;
    }
}

/// <summary>A named colour of a <see cref="Material"/>, such as "_SkyColor"; make it once and keep it.</summary>
public sealed class MaterialProperty(string name)
{
    public string Name { get; } = name;

    public override string ToString() => Name;
}
