using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// Short ways to build a UI tree in code: an element under a parent, an image, a text, a button with its
/// panel, label and feel. Screens are built from these and then placed with the rect transform's helpers.
/// </summary>
public static class UIFactory
{
    /// <summary>
    /// One outline picture per shape, shared by every button of the session that uses it; per session, since a
    /// picture keeps its texture for one renderer.
    /// </summary>
    private sealed class OutlineCache
    {
        public readonly Dictionary<(int radius, int thickness), Sprite> Outlines = new();
    }

    public static RectTransform Element(string name, Component parent)
    {
        var go = new GameObject(parent.world, name);
        go.transform.SetParent(parent.transform, keepWorldPosition: false);
        return go.AddComponent<RectTransform>();
    }

    public static UIImage Image(string name, Component parent, Color color, Sprite? sprite = null, SliceBorders slice = default)
    {
        var image = Element(name, parent).gameObject.AddComponent<UIImage>();
        image.color = color;
        image.sprite = sprite;
        image.slice = slice;
        return image;
    }

    public static Text Text(string name, Component parent, string value, float fontSize, UIFont? font = null)
    {
        var text = Element(name, parent).gameObject.AddComponent<Text>();
        text.font = font;
        text.fontSize = fontSize;
        text.text = value;
        return text;
    }

    /// <summary>A button: a 9-slice panel (plain colour without a sprite), a stretched centred label and the selection feel.</summary>
    public static Button Button(string name, Component parent, string label, float fontSize, Color panelColor, Sprite? panel = null,
        SliceBorders slice = default, float unitsPerTexel = 1f)
    {
        var rt = Element(name, parent);
        var image = rt.gameObject.AddComponent<UIImage>();
        image.color = panelColor;
        image.sprite = panel;
        image.slice = slice;
        image.unitsPerTexel = unitsPerTexel;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var feel = rt.gameObject.AddComponent<SelectableFeel>();
        if (panel is not null && !slice.IsZero)
        {
            int radius = (int)slice.left;
            (feel.outlineSprite, feel.outlineSlice) = RoundedOutline(radius, (int)MathF.Ceiling(feel.outlineThickness / unitsPerTexel));
            feel.outlineUnitsPerTexel = unitsPerTexel;
        }
        var text = Text("Label", rt, label, fontSize);
        text.rectTransform.Stretch(8, 0, 8, 0);
        return button;
    }

    /// <summary>A vertical scroll view filling <paramref name="parent"/>'s rect as placed later; children go under <see cref="ScrollRect.content"/>.</summary>
    public static ScrollRect ScrollView(string name, Component parent, float contentHeight)
    {
        var rt = Element(name, parent);
        rt.gameObject.AddComponent<RectMask>();
        var catcher = rt.gameObject.AddComponent<UIImage>();
        catcher.color = Color.Clear;
        var scroll = rt.gameObject.AddComponent<ScrollRect>();
        var content = Element("Content", rt);
        content.anchorMin = Vector2.Zero;
        content.anchorMax = new Vector2(1f, 0f);
        content.pivot = new Vector2(0.5f, 0f);
        content.sizeDelta = new Vector2(0f, contentHeight);
        scroll.content = content;
        return scroll;
    }

    /// <summary>
    /// A white rounded ring of <paramref name="thickness"/> texels hugging the edge of a <see cref="RoundedPanel"/>
    /// of the same radius: the selection outline that follows a button's round corners.
    /// </summary>
    public static (Sprite sprite, SliceBorders slice) RoundedOutline(int radius, int thickness)
    {
        int size = radius * 2 + 2;
        var outlines = World.Current.Slot<OutlineCache>().Outlines;
        if (outlines.TryGetValue((radius, thickness), out var cached)) return (cached, SliceBorders.All(radius));
        var sprite = outlines[(radius, thickness)] = new Sprite($"RoundedOutline{radius}x{thickness}", () =>
        {
            var image = new Rendering.Image(size, size);
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float d = RoundedDistance(x, y, size, radius);
                    float coverage = Math.Clamp(0.5f - d, 0f, 1f) * Math.Clamp(d + thickness + 0.5f, 0f, 1f);
                    image.SetPixel(x, y, Color.White.WithAlpha(coverage));
                }
            return image;
        });
        // A selection outline shows only once its button is selected, perhaps first on a page that opens mid-play.
        World.Current.PrepareForDrawing(sprite);
        return (sprite, SliceBorders.All(radius));
    }

    /// <summary>Signed distance (texels, negative inside) from a pixel centre to the edge of a rounded square.</summary>
    private static float RoundedDistance(int x, int y, int size, float r)
    {
        float cx = MathF.Max(MathF.Max(r - (x + 0.5f), (x + 0.5f) - (size - r)), 0f);
        float cy = MathF.Max(MathF.Max(r - (y + 0.5f), (y + 0.5f) - (size - r)), 0f);
        if (cx > 0f || cy > 0f) return MathF.Sqrt(cx * cx + cy * cy) - r;
        float toEdge = MathF.Min(MathF.Min(x + 0.5f, size - (x + 0.5f)), MathF.Min(y + 0.5f, size - (y + 0.5f)));
        return -toEdge;
    }

    /// <summary>
    /// A white rounded rectangle painted in code, for tinted 9-slice panels: <paramref name="radius"/> texels of
    /// corner, antialiased, and the slice borders that keep the corners round at any size.
    /// </summary>
    public static (Sprite sprite, SliceBorders slice) RoundedPanel(int radius)
    {
        int size = radius * 2 + 2;
        var sprite = new Sprite($"RoundedPanel{radius}", () =>
        {
            var image = new Rendering.Image(size, size);
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                    image.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(0.5f - RoundedDistance(x, y, size, radius), 0f, 1f)));
            return image;
        });
        return (sprite, SliceBorders.All(radius));
    }
}
