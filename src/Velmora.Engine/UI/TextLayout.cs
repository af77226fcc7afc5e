using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// Breaks decoded text into lines for one face and one width, greedily at spaces and at line breaks, cutting a
/// word only when it alone is wider than the line. Works in window pixels at the drawn size; keeps its buffers.
/// </summary>
internal sealed class TextLayout
{
    private int[] starts = new int[4], counts = new int[4];
    private float[] widths = new float[4];

    public int LineCount { get; private set; }

    /// <summary>True when some word had to be cut or a line is wider than the box (nothing to break at).</summary>
    public bool Overflows { get; private set; }

    public float WidestLine { get; private set; }

    public int Start(int line) => starts[line];
    public int Count(int line) => counts[line];
    public float Width(int line) => widths[line];

    public void Build(IRenderer renderer, FontFace face, ReadOnlySpan<int> text, float pixelSize, float spacing, float maxWidth, bool wrap)
    {
        LineCount = 0;
        Overflows = false;
        WidestLine = 0f;
        int lineStart = 0, lastBreak = -1;
        float width = 0f, widthAtBreak = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (c == '\n') { AddLine(text, lineStart, i, renderer, face, pixelSize, spacing); lineStart = i + 1; lastBreak = -1; width = 0f; continue; }
            if (c == '\r') continue;
            float advance = renderer.GetGlyphAdvance(face, c, pixelSize) + spacing;
            if (c == ' ') { lastBreak = i; widthAtBreak = width; }
            if (wrap && width + advance > maxWidth && i > lineStart && c != ' ')
            {
                if (lastBreak >= lineStart)
                {
                    AddLine(text, lineStart, lastBreak, renderer, face, pixelSize, spacing);
                    lineStart = lastBreak + 1;
                    width -= widthAtBreak + renderer.GetGlyphAdvance(face, ' ', pixelSize) + spacing;
                }
                else
                {
                    Overflows = true;
                    AddLine(text, lineStart, i, renderer, face, pixelSize, spacing);
                    lineStart = i;
                    width = 0f;
                }
                lastBreak = -1;
            }
            width += advance;
        }
        AddLine(text, lineStart, text.Length, renderer, face, pixelSize, spacing);
        if (WidestLine > maxWidth + 0.5f) Overflows = true;
    }

    private void AddLine(ReadOnlySpan<int> text, int start, int end, IRenderer renderer, FontFace face, float pixelSize, float spacing)
    {
        while (end > start && (text[end - 1] == ' ' || text[end - 1] == '\r')) end--;
        float width = 0f;
        for (int i = start; i < end; i++) width += renderer.GetGlyphAdvance(face, text[i], pixelSize) + spacing;
        if (end > start) width -= spacing;
        if (LineCount == starts.Length)
        {
            Array.Resize(ref starts, LineCount * 2);
            Array.Resize(ref counts, LineCount * 2);
            Array.Resize(ref widths, LineCount * 2);
        }
        starts[LineCount] = start;
        counts[LineCount] = end - start;
        widths[LineCount] = width;
        LineCount++;
        if (width > WidestLine) WidestLine = width;
    }
}
