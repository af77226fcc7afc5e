using System.Numerics;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A line through world positions, drawn segment by segment with its width and colour blended from the first
/// position to the last. The position buffer only grows, so a line of steady length draws without allocating.
/// </summary>
public sealed class LineRenderer : Renderer2D
{
    private Vector3[] positions = new Vector3[8];
    private int positionCount;

    public float firstWidth = 0.1f, lastWidth = 0.1f;
    public Color firstColor = Color.White, lastColor = Color.White;

    /// <summary>A round picture stamped on every position at the line's width there, so bends are smooth; none leaves the joints open.</summary>
    public Sprite? jointSprite;

    public int PositionCount
    {
        get => positionCount;
        set
        {
            int n = Math.Max(0, value);
            if (n > positions.Length) Array.Resize(ref positions, Math.Max(n, positions.Length * 2));
            positionCount = n;
        }
    }

    /// <summary>Grows the position buffer to hold this many positions now, so a line that will get that long does not grow it in play.</summary>
    public void EnsureCapacity(int count)
    {
        if (count > positions.Length) Array.Resize(ref positions, count);
    }

    public Vector3 GetPosition(int index) => positions[index];

    /// <summary>Sets the count to the span's length and copies the positions in.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(positions);
    }

    public override void Draw(IRenderer renderer)
    {
        int n = positionCount;
        if (n < 2) return;
        for (int i = 1; i < n; i++)
        {
            float t = (i - 0.5f) / (n - 1);
            float width = firstWidth + (lastWidth - firstWidth) * t;
            Color color = Color.Lerp(firstColor, lastColor, t);
            if (width <= 0f || color.a <= 0f) continue;
            Vector3 a = positions[i - 1], b = positions[i];
            renderer.DrawLine(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), width, color);
        }
        if (jointSprite is null) return;
        Texture texture = jointSprite.GetTexture(renderer);
        var source = new Rect(0f, 0f, texture.Width, texture.Height);
        for (int i = 1; i < n; i++)
        {
            float t = (float)i / (n - 1);
            float width = firstWidth + (lastWidth - firstWidth) * t;
            Color color = Color.Lerp(firstColor, lastColor, t);
            if (width <= 0f || color.a <= 0f) continue;
            Vector3 p = positions[i];
            renderer.DrawTexture(texture, source, Rect.FromCenter(new Vector2(p.X, p.Y), new Vector2(width, width)), color);
        }
    }
}
