using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// Something a canvas draws in its element's rect: a colour, an optional tint set by a selectable's colour set,
/// and whether it catches the pointer. Drawing only reads state.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    public Color color = Color.White;

    /// <summary>Whether the pointer can land on this graphic; off for decorations over buttons.</summary>
    public bool raycastTarget = true;

    /// <summary>Multiplied into <see cref="color"/>: set by the selectable this graphic shows, so screens keep their own colour.</summary>
    public Color stateTint { get; internal set; } = Color.White;

    /// <summary>The colour drawn, with the branch's group alpha applied.</summary>
    protected Color DrawColor(float groupAlpha)
    {
        var c = color * stateTint;
        return c.WithAlpha(c.a * groupAlpha);
    }

    /// <summary>Draws into <see cref="RectTransform.screenRect"/>; <paramref name="groupAlpha"/> is the product of the groups above.</summary>
    public abstract void Draw(IRenderer renderer, float groupAlpha);
}
