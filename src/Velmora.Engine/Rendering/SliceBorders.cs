namespace Velmora.Engine.Rendering;

/// <summary>
/// The fixed edges of a 9-slice picture, in texels from each side: corners keep their shape, edges stretch one
/// way and the middle stretches both ways, so one small panel texture frames any size of button.
/// </summary>
public readonly record struct SliceBorders(float left, float top, float right, float bottom)
{
    public static SliceBorders All(float size) => new(size, size, size, size);

    public bool IsZero => left <= 0 && top <= 0 && right <= 0 && bottom <= 0;
}
