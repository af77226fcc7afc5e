/*
 * Builds one demo canvas twice, in a portrait and a landscape window, and saves a picture of each
 * for a person to judge. The test makes a world current, opens the window, and lets BuildDemo fill
 * the world before the host runs its frames. BuildDemo finds its fonts through FindFontsFolder and
 * hands back the button it selected, which is what the test checks besides the saved file. The
 * same environment variable decides whether the test runs and where the pictures go.
 */
using System.Numerics;
using Velmora.Engine.Backends;
using Velmora.Engine.Raylib;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Engine.Raylib.Tests;

/// <summary>
/// A small demo canvas in a real window, saved as screenshots to look at: type crispness at a fractional scale,
/// 9-slice corners, the selection outline, a clipped scroll view, and the bars of a landscape window. Runs only
/// when VELMORA_UI_SHOTS names a folder (under a virtual display:
/// <c>VELMORA_UI_SHOTS=/tmp/shots xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test --filter WindowDemo</c>).
/// </summary>
public sealed class WindowDemoTests
{
    private const string ShotsVariable = "VELMORA_UI_SHOTS";

    public sealed class WindowDemoFactAttribute : FactAttribute
    {
        /// <summary>
        /// A non-null Skip makes xunit report the test as skipped with that text; leaving it null
        /// lets the test run.
        /// </summary>
        public WindowDemoFactAttribute()
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ShotsVariable)))
                Skip = $"Set {ShotsVariable} to a folder and run under a display to take the demo screenshots.";
        }
    }

    [WindowDemoFact]
    public void The_demo_canvas_draws_crisply_in_portrait_and_letterboxed_in_landscape()
    {
        // The attribute skips the test when the variable is null or empty, so the value is present
        // here.
        string folder = Environment.GetEnvironmentVariable(ShotsVariable)!;
        foreach (var (w, h) in new[] { (600, 1000), (1200, 800) })
        {
            // The world comes first because the GameObjects made in BuildDemo are given no world
            // and so join the current one.
            var world = new World().MakeCurrent();
            using var backend = new RaylibBackend();
            backend.Open(new WindowSettings("UI demo", w, h, Resizable: false, VSync: false));
            var host = new GameHost(backend, world);
            try
            {
                var selected = BuildDemo(world);
                host.Run(maxFrames: 20);
                Assert.Same(selected.gameObject, EventSystem.current!.currentSelectedGameObject);
                // The size in the name keeps the second pass from overwriting the first:
                // ui-demo-600x1000.png, then ui-demo-1200x800.png.
                Assert.True(backend.SaveScreenshot(Path.Combine(folder, $"ui-demo-{w}x{h}.png")));
            }
            finally
            {
                // The finally block runs before the backend's using disposes it, so the objects go
                // while the window is still open, even after a failed assertion.
                world.DestroyAll();
            }
        }
    }

    private static Button BuildDemo(World world)
    {
        string fonts = FindFontsFolder();
        var regular = new UIFont(Path.Combine(fonts, "Lato-Regular.ttf"));
        var bold = new UIFont(Path.Combine(fonts, "Lato-Bold.ttf"));
        UIFont.Default = regular;
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = Canvas.Create("Demo");
        var (panel, slice) = UIFactory.RoundedPanel(24);

        UIFactory.Image("Sky", canvas, new Color(0.18f, 0.42f, 0.75f)).rectTransform.Stretch();
        var title = UIFactory.Text("Title", canvas, "VELMORA", 72f, bold);
        title.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(480, 96));
        title.shadowColor = new Color(0, 0, 0, 0.6f);

        var survival = UIFactory.Button("Survival", canvas, "SURVIVAL", 36f, new Color(0.95f, 0.45f, 0.2f), panel, slice, 0.5f);
        survival.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 240), new Vector2(360, 72));
        // The button factory is given no font, so the menu labels are switched to bold afterwards;
        // the list rows further down are left as made.
        survival.gameObject.GetComponentInChildren<Text>()!.font = bold;
        var levels = UIFactory.Button("Levels", canvas, "LEVELS", 36f, new Color(0.2f, 0.6f, 0.45f), panel, slice, 0.5f);
        levels.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 328), new Vector2(360, 72));
        levels.gameObject.GetComponentInChildren<Text>()!.font = bold;

        var best = UIFactory.Text("Best", canvas, "BEST: 1234", 28f, bold);
        best.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 196), new Vector2(360, 36));

        var box = UIFactory.Image("Panel", canvas, new Color(0, 0, 0, 0.7f), panel, slice);
        box.unitsPerTexel = 0.5f;
        box.rectTransform.Stretch(left: 32, top: 440, right: 32, bottom: 200);
        // The content height follows from the rows: 8 steps of 64 plus 16 is 528. The last row is
        // placed at 16 + 7 * 64 = 464 and is 56 high, so it ends at 520. Changing the row count or
        // step means changing this sum too.
        var scroll = UIFactory.ScrollView("List", box, 8 * 64f + 16);
        scroll.rectTransform.Stretch(8, 8, 8, 8);
        for (int i = 0; i < 8; i++)
        {
            var row = UIFactory.Button($"Row{i}", scroll.content!, $"PACK {i + 1}   {i * 3}/20", 28f, new Color(0.3f, 0.3f, 0.38f), panel, slice, 0.5f);
            row.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 16 + i * 64f), new Vector2(420, 56));
            row.rectTransform.pivot = new Vector2(0.5f, 0f);
        }

        var credits = UIFactory.Text("Credits", canvas,
            "Design, programming, graphics and sounds by the Velmora team.\r\n\r\nSet in Lato by Lukasz Dziedzic.", 20f, regular);
        credits.rectTransform.Stretch(left: 32, top: 780, right: 32, bottom: 40);
        credits.verticalAlignment = TextAlignment.Start;

        levels.Select();
        return levels;
    }

    private static string FindFontsFolder()
    {
        // Climbs from the folder the tests run in towards the root, where Parent is null and the
        // loop ends. The nearest match wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "fonts");
            // Looks for the font file itself, so a content/fonts folder without it is passed over
            // and the climb goes on.
            if (File.Exists(Path.Combine(candidate, "Lato-Regular.ttf"))) return candidate;
        }
        throw new DirectoryNotFoundException("content/fonts not found above the test folder.");
    }
}
