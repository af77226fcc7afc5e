using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Content;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Powerups;
using Velmora.Game.Storage;
using Velmora.Game.Tests.Simulation;

namespace Velmora.Game.Tests.Player;

/// <summary>
/// The runner's looks: each reads on every sky and every pack's platforms, none can be taken for a powerup, each is a
/// picture of its own in the runner's box, and wearing one changes what is drawn and nothing of the climb.
/// </summary>
public sealed class RunnerLookTests
{
    /// <summary>WCAG's least contrast for a graphic that must be made out.</summary>
    private const double GraphicContrast = 3.0;

    /// <summary>Degrees of hue a look's colours keep from the powerups' tints; its body and the head of its trail keep more.</summary>
    private const float HueApart = 20f, MainHueApart = 30f;

    private static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);
    }

    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>What a runner is seen against: every sky colour, every pack's platforms, and the standard platforms' walk round the colour circle.</summary>
    private static List<(string what, Color colour)> Backgrounds()
    {
        new World().MakeCurrent();
        var list = new List<(string, Color)>();
        foreach (var (name, look) in new[] { ("clear day", BackgroundLooks.ClearDay()), ("hazy day", BackgroundLooks.HazyDay()),
                     ("starry night", BackgroundLooks.StarryNight()), ("aurora night", BackgroundLooks.AuroraNight()) })
            for (int i = 0; i < look.skyColor.KeyCount; i++) list.Add(($"{name} sky {i}", look.skyColor.GetKey(i).color));
        foreach (var pack in ContentLoader.Load(ContentLoader.DefaultContentDirectory).Packs)
            if (pack.PlatformColor is { } platform) list.Add(($"{pack.PackID} platforms", platform));
        var standard = PlatformVisualSettings.CreateDefault();
        for (int i = 0; i < 24; i++)
            foreach (float sv in new[] { standard.saturationRange.Min, standard.saturationRange.Max })
                list.Add(($"standard platform {i}", Color.FromHsv(i / 24f, sv, sv)));
        return list;
    }

    public static TheoryData<string> Looks => new(RunnerLooks.All.Select(look => look.Id));

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_look_reads_on_every_sky_and_every_packs_platforms(string id)
    {
        var look = RunnerLooks.Find(id)!;
        // Its outline rings its body; against any background one or the other stands out.
        Assert.True(Contrast(look.Body, look.Outline) >= GraphicContrast, $"{id}: body against outline {Contrast(look.Body, look.Outline):0.0}");
        foreach (var (what, colour) in Backgrounds())
        {
            double best = Math.Max(Contrast(look.Body, colour), Contrast(look.Outline, colour));
            Assert.True(best >= GraphicContrast, $"{id} on {what}: {best:0.0}");
        }
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void No_colour_of_a_look_is_near_a_powerups_tint(string id)
    {
        var look = RunnerLooks.Find(id)!;
        var tints = PowerupTable.Standard.Kinds.Where(k => k != PowerupTable.None).Select(k => k.Tint).ToArray();
        var colours = new[]
        {
            ("body", look.Body, MainHueApart), ("trail", look.TrailHead, MainHueApart), ("shade", look.BodyShade, HueApart),
            ("feet", look.Feet, HueApart), ("visor", look.Visor, HueApart), ("visor shine", look.VisorShine, HueApart),
            ("outline", look.Outline, HueApart), ("feature", look.FeatureColor, HueApart), ("trail's end", look.TrailTail, HueApart),
        };
        foreach (var (part, colour, apart) in colours)
        {
            Color.ToHsv(colour, out float h, out float s, out float v);
            // Greys, whites and dark colours read as no powerup's colour.
            if (s < 0.35f || v < 0.4f) continue;
            foreach (var tint in tints)
            {
                Color.ToHsv(tint, out float th, out _, out _);
                float degrees = MathF.Abs(h - th) * 360f;
                degrees = MathF.Min(degrees, 360f - degrees);
                Assert.True(degrees >= apart, $"{id}'s {part} is {degrees:0}° from a powerup's tint");
            }
        }
    }

    [Fact]
    public void Every_look_is_a_picture_of_its_own_in_the_runners_box_flush_with_its_wall()
    {
        new World().MakeCurrent();
        Assert.True(RunnerLooks.All.Count >= 9);
        Assert.Equal(RunnerLooks.All.Count, RunnerLooks.All.Select(l => l.Id).Distinct().Count());
        Assert.Equal(RunnerLooks.All.Count, RunnerLooks.All.Select(l => l.Name).Distinct().Count());
        Assert.Same(RunnerLooks.Classic, RunnerLooks.All[0]);
        Assert.All(RunnerLooks.All, look => Assert.True(LookFlags.IsLookId(look.Id), look.Id));

        var pictures = RunnerLooks.All.Select(look => RunnerSprite.For(look).Image).ToList();
        for (int i = 0; i < pictures.Count; i++)
        {
            var image = pictures[i];
            Assert.Equal((RunnerSprite.Width, RunnerSprite.Height), (image.Width, image.Height));
            // The feet column on the wall side, as every look climbs against the wall.
            Assert.True(image.GetPixel(0, RunnerSprite.Height / 2).a > 0, $"{RunnerLooks.All[i].Id} stands off its wall");
            for (int j = 0; j < i; j++)
                Assert.False(pictures[j].Pixels.AsSpan().SequenceEqual(image.Pixels), $"{RunnerLooks.All[i].Id} looks like {RunnerLooks.All[j].Id}");
        }
        Assert.Equal("Runner", RunnerSprite.Sprite.Name);
    }

    [Fact]
    public void Wearing_a_look_changes_what_is_drawn_and_nothing_of_the_climb()
    {
        (string score, double distance, string look)[] Play(string? worn)
        {
            string data = Path.Combine(Path.GetTempPath(), "velmora-look-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(data);
            if (worn is not null)
                File.WriteAllBytes(data + SavegameManager.saveFileName, Storage.StorageTestFolder.Scramble(
                    $"{{\"ownedLooks\":[\"{worn}\"],\"wornLook\":\"{worn}\",\"wornLookChosenAt\":1}}"));
            var looks = new List<string>();
            using (var game = new GameDriver(seed: 3, autoplay: true, dataDirectory: data))
            {
                looks.Add(game.Player!.Renderer!.Look.Id);
                // Each runner is dressed as it is made, in its run's first frame.
                for (int frame = 0; frame < 6000; frame++)
                {
                    var runner = game.Player?.Renderer;
                    game.Frames(1);
                    if (game.Player?.Renderer is { } made && made != runner) looks.Add(made.Look.Id);
                }
                var runs = game.Session.Report.Runs.Select(r => (r.Score.ToString(), r.Distance)).ToList();
                Directory.Delete(data, true);
                return runs.Zip(looks, (r, look) => (r.Item1, r.Distance, look)).ToArray();
            }
        }

        var classic = Play(null);
        var gold = Play("gold");
        Assert.True(classic.Length >= 2);
        Assert.Equal(classic.Select(r => (r.score, r.distance)), gold.Select(r => (r.score, r.distance)));
        Assert.All(classic, r => Assert.Equal("classic", r.look));
        Assert.All(gold, r => Assert.Equal("gold", r.look));
    }
}
