namespace Velmora.Engine.UI;

/// <summary>The direction a <see cref="StackLayout"/> lines its children up in.</summary>
public enum LayoutAxis
{
    /// <summary>Top to bottom; navigation runs up and down.</summary>
    Vertical,

    /// <summary>Left to right; navigation runs left and right.</summary>
    Horizontal,
}
