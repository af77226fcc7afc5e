using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Content;
using Velmora.Game.General;
using Velmora.Game.Powerups;
using Velmora.Game.Tests.Simulation;

namespace Velmora.Game.Tests.Content;

/// <summary>
/// Each pack has colours of its own: its button, its level buttons and its platforms differ from every other pack's,
/// the platforms and the pack button stand out on the day and the night skies, and a level of the pack is played with
/// platforms of its colour.
/// </summary>
public sealed class PackColourTests
{
    /// <summary>Least distance between two packs' colours of one kind (the weighted RGB distance, 0..765).</summary>
    private const double PairFloor = 90;

    /// <summary>The same for the dark shades of the levels not yet completed, which sit closer together.</summary>
    private const double DarkPairFloor = 40;

    /// <summary>Least distance of a pack's platforms and button from any colour of the day and night skies.</summary>
    private const double SkyFloor = 100;

    private static readonly ContentLibrary Shipped = LoadShipped();

    private static ContentLibrary LoadShipped()
    {
        new World().MakeCurrent();
        return ContentLoader.Load(ContentLoader.DefaultContentDirectory);
    }

    /// <summary>A perceptual weighting of RGB distance, in 0..255 per channel.</summary>
    private static double Distance(Color a, Color b)
    {
        double r = (a.r + b.r) * 255 / 2, dr = (a.r - b.r) * 255, dg = (a.g - b.g) * 255, db = (a.b - b.b) * 255;
        return Math.Sqrt((512 + r) * dr * dr / 256 + 4 * dg * dg + (767 - r) * db * db / 256);
    }

    private static IEnumerable<Color> SkyColours()
    {
        var looks = new[] { BackgroundLooks.ClearDay(), BackgroundLooks.HazyDay(), BackgroundLooks.StarryNight(), BackgroundLooks.AuroraNight() };
        foreach (var look in looks)
            for (int i = 0; i < look.skyColor.KeyCount; i++) yield return look.skyColor.GetKey(i).color;
    }

    public static readonly TheoryData<string> Kinds = new() { "platform", "pack button", "uncompleted level", "completed level" };

    private static Color Of(Velmora.Game.Stages.LevelPack pack, string kind) => kind switch
    {
        "platform" => pack.PlatformColor ?? throw new InvalidOperationException($"{pack.PackID} has no platform colour"),
        "pack button" => pack.PackButtonColor,
        "uncompleted level" => pack.UncompletedLevelButtonColor,
        _ => pack.CompletedLevelButtonColor,
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void No_two_packs_share_a_colour(string kind)
    {
        var packs = Shipped.Packs;
        Assert.Equal(10, packs.Count);
        for (int i = 0; i < packs.Count; i++)
            for (int j = i + 1; j < packs.Count; j++)
            {
                double d = Distance(Of(packs[i], kind), Of(packs[j], kind));
                Assert.True(d >= (kind == "uncompleted level" ? DarkPairFloor : PairFloor), $"{kind} colours of {packs[i].PackID} and {packs[j].PackID} are only {d:0} apart");
            }
    }

    [Theory]
    [InlineData("platform")]
    [InlineData("pack button")]
    public void Platforms_and_pack_buttons_stand_out_on_the_day_and_night_skies(string kind)
    {
        var sky = SkyColours().ToList();
        Assert.True(sky.Count >= 8);
        foreach (var pack in Shipped.Packs)
        {
            var colour = Of(pack, kind);
            var nearest = sky.MinBy(s => Distance(colour, s));
            Assert.True(Distance(colour, nearest) >= SkyFloor, $"{pack.PackID}'s {kind} colour is {Distance(colour, nearest):0} from a sky colour");
        }
    }

    [Fact]
    public void A_level_of_a_pack_is_played_with_platforms_near_the_packs_colour()
    {
        using var game = new GameDriver(start: "P5:1");
        game.Frames(10);
        var look = PlatformVisualSettings.Instance!;
        Color.ToHsv(game.Session.Content.GetPack("P5")!.PlatformColor!.Value, out float hue, out _, out _);
        Assert.InRange(look.hueRange.Min, hue - 0.05f, hue);
        Assert.InRange(look.hueRange.Max, hue, hue + 0.05f);
        for (int i = 0; i < 50; i++)
        {
            Color.ToHsv(PlatformVisualSettings.GetNextPlatformTint(), out float h, out _, out _);
            float apart = MathF.Abs(h - hue);
            Assert.True(MathF.Min(apart, 1 - apart) <= PlatformVisualSettings.PackHueSpread + 0.01f, $"hue {h} far from {hue}");
        }
    }

    [Theory]
    [InlineData("#808080", "saturation")]
    [InlineData("#202A60", "brightness")]
    [InlineData("blue", "not a colour")]
    public void A_platform_colour_that_would_not_read_on_the_sky_refuses_the_pack(string colour, string reason)
    {
        using var content = new TestContent("\"walls\"", stages: TestContent.Walls("walls", 20));
        string pack = Path.Combine(content.Directory, "packs", "P1.json");
        File.WriteAllText(pack, File.ReadAllText(pack).Replace("\"levels\"", $"\"platformColor\": \"{colour}\", \"levels\""));
        new World().MakeCurrent();
        var loaded = ContentLoader.Load(content.Directory);
        Assert.Empty(loaded.Packs);
        Assert.Contains(loaded.Problems, p => p.Contains("platformColor") && p.Contains(reason));
    }
}
