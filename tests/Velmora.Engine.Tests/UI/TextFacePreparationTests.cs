using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

/// <summary>A hidden page's faces are loaded ahead, one a frame from the second frame on, grown ones included.</summary>
public sealed class TextFacePreparationTests
{
    [Fact]
    public void A_hidden_pages_faces_load_one_a_frame_after_the_first_frame_at_rest_and_grown_on_buttons()
    {
        using var ui = new UiHarness(540, 960);
        var font = new UIFont("faces");
        UIFont.Default = font;
        var page = UIFactory.Element("Page", ui.Canvas);
        UIFactory.Text("Title", page, "RESULT", 40f);
        var button = UIFactory.Button("Go", page, "GO", 28f, Color.White);
        var fitted = UIFactory.Text("Fitted", page, "fits its box", 30f);
        fitted.autoSize = true;
        page.gameObject.SetActive(false);
        var renderer = ui.Backend.NullRenderer;

        TextFacePreparation.Start(ui.Canvas, page.gameObject);
        var loadedAfterEachFrame = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            ui.Frames();
            loadedAfterEachFrame.Add(renderer.FontsLoaded);
        }

        // 40 and 28 at rest, and 28 grown as the selected button (29.4, rounded to 29); the fitted text waits.
        Assert.Equal([0, 1, 2, 3, 3, 3], loadedAfterEachFrame);
        Assert.Equal(3, font.CachedSizeCount);
        Assert.NotNull(button);
    }
}
