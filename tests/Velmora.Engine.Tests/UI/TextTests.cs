/*
 * Checks how a Text breaks its string into lines, picks a font size, loads faces, shows numbers
 * and places its glyphs. Layout tests run frames in a UiHarness and read results such as lineCount
 * and drawnFontSize. The alignment and outline tests let a frame lay the text out, then call Draw
 * on a RecordingTextRenderer and look at the positions it noted. Expected widths are glyph count ×
 * font size / 2.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

/// <summary>
/// Texts wrap, align and fit their rects, and load their face at the pixel size they land on. Headless glyphs all
/// advance by half the size, so a 20-unit text is 10 units per character at scale 1.
/// </summary>
public sealed class TextTests
{
    /// <summary>
    /// Each label gets a UIFont of its own, so CachedSizeCount counts only the faces this label
    /// caused to load.
    /// </summary>
    private static Text Label(UiHarness ui, string value, Vector2 size, float fontSize = 20f)
    {
        var text = UIFactory.Text("Label", ui.Canvas, value, fontSize, new UIFont("test.ttf"));
        text.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return text;
    }

    /// <summary>
    /// A line that fills the width exactly still fits: the twelve letters are 120 wide and make two
    /// lines of 60. CR LF counts as one break, since two would give five lines in place of three,
    /// and an empty string still has one line.
    /// </summary>
    [Theory]
    [InlineData("ONE TWO THREE", 200f, 1)]     // 130 wide
    [InlineData("ONE TWO THREE", 100f, 2)]     // "ONE TWO" is 70, "THREE" 50
    [InlineData("ONE TWO THREE", 60f, 3)]
    [InlineData("ABCDEFGHIJKL", 60f, 2)]       // one word wider than the line is cut
    [InlineData("LINE ONE\r\n\r\nLINE TWO", 400f, 3)] // CR LF breaks, an empty line kept
    [InlineData("", 100f, 1)]
    public void Lines_break_at_spaces_and_line_breaks(string value, float width, int lines)
    {
        using var ui = new UiHarness();
        var text = Label(ui, value, new Vector2(width, 300));
        text.wrap = true;
        ui.Frames();
        // Asking for the layout directly makes lineCount current whatever the frame's own drawing
        // did.
        text.EnsureLayout(ui.Backend.NullRenderer);
        Assert.Equal(lines, text.lineCount);
    }

    [Fact]
    public void Auto_size_takes_the_largest_whole_size_that_fits_between_the_limits()
    {
        using var ui = new UiHarness();
        var text = Label(ui, "SURVIVAL", new Vector2(200, 100));
        text.autoSize = true;
        // Without wrapping the whole string has to fit on one line, so here the width of 200
        // decides the size: 51 would already need 204.
        text.wrap = false;
        text.minSize = 10;
        text.maxSize = 72;
        ui.Frames();
        Assert.Equal(50f, text.drawnFontSize); // 8 glyphs × 25 = 200
        Assert.Equal(2, text.font!.CachedSizeCount); // fitting measured with the nominal face: only it and the drawn one load

        text.text = "A MUCH LONGER TITLE THAN THAT";
        ui.Frames();
        Assert.Equal(13f, text.drawnFontSize); // 29 glyphs × 6.5 = 188.5; 14 would give 203
        text.text = "A TITLE FAR FAR FAR FAR FAR FAR FAR FAR FAR TOO LONG";
        // At the minimum of 10 a glyph is 5 wide, so 200 units hold 40 glyphs and this title has
        // more.
        ui.Frames();
        Assert.Equal(10f, text.drawnFontSize); // the floor, even though it overflows
    }

    /// <summary>
    /// The pixel size is 36 times the canvas scale: 2 for 1080 × 1920 and 1.5 for 810 × 1440. In
    /// the landscape window the scale comes from the height, 1080 / 960 = 1.125, and the half in
    /// 40.5 goes up to 41, where rounding to even would give 40.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 36)]
    [InlineData(1080, 1920, 72)]
    [InlineData(810, 1440, 54)]
    [InlineData(1920, 1080, 41)] // 36 × 1.125 = 40.5, rounded to a whole pixel size
    public void The_face_is_loaded_at_the_pixel_size_the_text_lands_on(int w, int h, int pixels)
    {
        using var ui = new UiHarness(w, h);
        var font = new UIFont("test.ttf");
        var text = UIFactory.Text("Title", ui.Canvas, "VELMORA", 36f, font);
        text.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 80));
        // Several frames show that the face is loaded once and then reused.
        ui.Frames(3);
        Assert.Equal(1, font.CachedSizeCount);
        // Fetching the expected size must hit the cache; had the text used another size, this call
        // would load a second face and the count below would be 2.
        Assert.Equal(pixels, font.Get(ui.Backend.NullRenderer, pixels).PixelSize);
        Assert.Equal(1, ui.Backend.NullRenderer.FontsLoaded);
    }

    [Fact]
    public void Numbers_show_without_strings_and_read_back_as_text()
    {
        using var ui = new UiHarness();
        var text = Label(ui, "", new Vector2(300, 60));
        text.SetNumber(9999);
        Assert.Equal("9999", text.text);
        text.SetNumber(-42);
        Assert.Equal("-42", text.text);
        // The smallest long has no positive counterpart, so code that negates the value before
        // writing its digits would overflow here.
        text.SetNumber(long.MinValue);
        Assert.Equal(long.MinValue.ToString(), text.text);
        // Assigning a string replaces the number, and text must no longer read back the old
        // digits.
        text.text = "BEST: ";
        Assert.Equal("BEST: ", text.text);
    }

    [Fact]
    public void Lines_align_inside_the_rect()
    {
        var renderer = new RecordingTextRenderer();
        using var ui = new UiHarness();
        var text = Label(ui, "AB", new Vector2(200, 100));
        ui.Frames();
        var box = text.rectTransform.screenRect;
        // "AB" at size 20 is 20 wide and 20 high, which leaves 180 and 80 spare in the 200 × 100
        // box: Start uses none of it, Center half, End all.
        foreach (var (h, v, x, y) in new[]
                 {
                     (TextAlignment.Start, TextAlignment.Start, box.x, box.y),
                     (TextAlignment.Center, TextAlignment.Center, box.x + 90, box.y + 40),
                     (TextAlignment.End, TextAlignment.End, box.x + 180, box.y + 80),
                 })
        {
            text.horizontalAlignment = h;
            text.verticalAlignment = v;
            renderer.Positions.Clear();
            // No frame runs after the alignment changes, so Draw itself has to bring the layout up
            // to date.
            text.Draw(renderer, 1f);
            Assert.Equal(new Vector2(x, y), renderer.Positions.Single());
        }
    }

    /// <summary>
    /// The sign belongs to the number and follows the prefix, and zero still shows its digit.
    /// </summary>
    [Theory]
    [InlineData(12, "+", "GP", "+12GP")]
    [InlineData(0, "+", "GP", "+0GP")]
    [InlineData(-7, "", " GP", "-7 GP")]
    [InlineData(999999, "", " GP", "999999 GP")]
    public void Numbers_show_between_a_prefix_and_a_suffix(long value, string prefix, string suffix, string shown)
    {
        using var ui = new UiHarness();
        var text = Label(ui, "", new Vector2(300, 60));
        text.SetNumber(value, prefix, suffix);
        Assert.Equal(shown, text.text);
    }

    /// <summary>
    /// Each call repeats part of what was shown before, so a check on the value or its digits alone
    /// would wrongly keep the old text.
    /// </summary>
    [Fact]
    public void An_affixed_number_is_rewritten_when_only_its_affix_or_sign_changes()
    {
        using var ui = new UiHarness();
        var text = Label(ui, "", new Vector2(300, 60));
        text.SetNumber(5, "+", "GP");
        text.SetNumber(5, "-", "GP");
        Assert.Equal("-5GP", text.text);
        text.SetNumber(5, "", " GP");
        text.SetNumber(-5, "", " GP");
        Assert.Equal("-5 GP", text.text);
        text.SetNumber(51, "", " GP");
        Assert.Equal("51 GP", text.text);
        // Going from "51 GP" to "5" must leave neither the extra digit nor the suffix behind.
        text.SetNumber(5, "", "");
        Assert.Equal("5", text.text);
    }

    [Fact]
    public void An_outline_draws_eight_offset_copies_under_the_glyphs_and_none_when_clear()
    {
        var renderer = new RecordingTextRenderer();
        using var ui = new UiHarness();
        var text = Label(ui, "AB", new Vector2(200, 100));
        ui.Frames();
        text.Draw(renderer, 1f);
        // The position without an outline is the reference for the copies measured below.
        var plain = renderer.Positions.Single();

        text.outlineColor = Color.Black;
        text.outlineWidth = 2f;
        renderer.Positions.Clear();
        text.Draw(renderer, 1f);
        Assert.Equal(9, renderer.Positions.Count);
        // The glyphs themselves come last, on top and unshifted; the copies surround them by the width.
        Assert.Equal(plain, renderer.Positions[^1]);
        // A distance of about 2 on the diagonals too means roughly 1.41 along each axis; an offset
        // of (2, 2) would lie 2.83 away and fail.
        Assert.All(renderer.Positions.Take(8), p => Assert.InRange(Vector2.Distance(p, plain), 1.9f, 2.1f));
        Assert.Equal(8, renderer.Positions.Take(8).Distinct().Count());

        // The width is still 2, so the clear colour alone must switch the copies off.
        text.outlineColor = Color.Clear;
        renderer.Positions.Clear();
        text.Draw(renderer, 1f);
        Assert.Single(renderer.Positions);
    }

    /// <summary>
    /// Stands in for the screen when a test calls Draw itself: only DrawCodepoints records
    /// anything, and the other drawing calls do nothing.
    /// </summary>
    private sealed class RecordingTextRenderer : IRenderer
    {
        /// <summary>
        /// Positions are kept in call order, which the outline test relies on to find the glyphs
        /// last. Nothing here empties the list, so a test clears it between draws.
        /// </summary>
        public readonly List<Vector2> Positions = new();
        public int ScreenWidth => 540;
        public int ScreenHeight => 960;
        public void Clear(Color color) { }
        public void BeginWorld(in ViewRect view) { }
        public void EndWorld() { }
        public void DrawRectangle(Rect rect, Color color) { }
        public void DrawRectangleLines(Rect rect, float thickness, Color color) { }
        public void DrawTexture(Texture texture, Rect source, Rect dest, Color tint, float rotationDegrees = 0) { }
        public void DrawTextureTiled(Texture texture, Rect dest, Vector2 tiles, Vector2 offset, Color tint) { }
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
        public void DrawText(Utf8Text text, Vector2 position, float fontSize, Color color) { }
        public Vector2 MeasureText(Utf8Text text, float fontSize) => Vector2.Zero;
        public Texture CreateTexture(Image image, bool repeat = false, bool smooth = true) => new(image.Width, image.Height, null);
        /// <summary>
        /// One entry stands for a whole run of glyphs, not for a single glyph, so drawing "AB"
        /// without an outline adds just one.
        /// </summary>
        public void DrawCodepoints(FontFace font, ReadOnlySpan<int> codepoints, Vector2 position, float fontSize, float spacing, Color color)
            => Positions.Add(position);
    }
}
