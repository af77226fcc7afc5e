using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Content;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;
using Velmora.Game.Tests.Simulation;
using Velmora.Game.Tests.Content;

namespace Velmora.Game.Tests.Powerups;

/// <summary>
/// A kind of powerup is a row and a handler: a kind the game has never heard of, written here and nowhere in the
/// game, is read from stage files, scheduled, painted, drawn and handled by the real game; and the table keeps its
/// rows in their places and its keys apart.
/// </summary>
public sealed class PowerupTableTests
{
    /// <summary>A spring: every touch sends the runner to its top speed, and it says how often it was touched.</summary>
    private sealed class SpringPowerup(PowerupKind kind) : PowerupHandler(kind)
    {
        public int Touches { get; private set; }

        protected override void StartedTouchingPlayer() => Spring();

        protected override void KeptTouchingPlayer() => Spring();

        protected override void OnPlacement() => Touches = 0;

        private void Spring()
        {
            Touches++;
            PlayerController.LivePlayer?.MaxOutSpeed();
        }
    }

    /// <summary>A square in the middle of the tile.</summary>
    private static float Square(float x, float y) => MathF.Abs(x - 16f) < 5f && MathF.Abs(y - 16f) < 5f ? 1f : 0f;

    /// <summary>Due at every frame's processing, and always placed when offered.</summary>
    private static readonly PowerupKind Spring = new()
    {
        Name = "spring",
        ContentKey = "spring",
        Priority = 10,
        MinTimeBetween = static _ => LinearCurve.Linear(0f, 60f, 0f),
        MaxTimeBetween = static _ => LinearCurve.Linear(0f, 60f, 0f),
        DrawChance = static _ => 1f,
        Emblem = Square,
        Pattern = static (x, _) => x % 4 == 0,
        Tint = new Color(1f, 0.5f, 0f, 1f),
        CreateHandler = static kind => new SpringPowerup(kind),
    };

    private static readonly PowerupTable WithSpring = PowerupTable.Standard.With(Spring);

    private static string Ledges(string type, float from, float to, string? mode)
    {
        var ledges = new List<string>();
        // Three units a ledge keeps the stage within the platforms a stage may hold.
        for (float bottom = from; bottom < to; bottom += 3f)
        {
            string b = bottom.ToString(CultureInfo.InvariantCulture), t = (bottom + 3f).ToString(CultureInfo.InvariantCulture);
            ledges.Add($$"""{ "type": "{{type}}", "bottom": {{b}}, "top": {{t}}{{(mode is null ? "" : ", " + mode)}} }""");
        }
        return string.Join(", ", ledges);
    }

    [Fact]
    public void A_kind_added_as_a_row_and_a_handler_is_scheduled_drawn_and_handled_by_the_real_game()
    {
        // The runner climbs its left wall without input; every ledge of it may carry a spring, none anything else.
        string platforms = Ledges("LEFT_BORDER", 0f, 120f, "\"spring\": \"ALLOWED\"") + ", " + Ledges("RIGHT_BORDER", 0f, 120f, null);
        using var content = new TestContent("\"springs\"", stages: TestContent.Stage("springs", platforms));
        var world = new World();
        PowerupTable.Use(WithSpring, world);
        using var game = new RecordedSession(seed: 4, contentDirectory: content.Directory, world: world);
        game.Frames(2);
        PlayerController player = PlayerController.LivePlayer!;
        float slowest = player.PhysicsConfig.RunningSpeedRange.Min, fastest = player.PhysicsConfig.RunningSpeedRange.Max;
        Assert.Equal(slowest, player.CurrentRunningSpeed);
        var manager = PowerupManager.Instance!;
        Assert.Same(WithSpring, manager.Table);
        Assert.NotEqual(RunClock.NotYet, manager.NextTimeOf(Spring));

        // Scheduled: ledges streamed in above the view are given springs, and only ledges that allow them.
        Image tile = PlatformSprites.TileOf(Spring)!;
        PlatformPhysical? spring = null;
        Assert.True(game.Until(() => (spring = Springs().FirstOrDefault()) is not null, 600) >= 0, "no ledge was given a spring");
        Assert.All(PlatformPhysical.AllActivePlatforms.Where(p => p.AssignedKind != PowerupTable.None), p =>
        {
            Assert.Same(Spring, p.AssignedKind);
            Assert.Equal(PowerupMode.ALLOWED, p.PlatformData!.ModeOf(Spring));
            Assert.IsType<SpringPowerup>(p.AssignedPowerup);
        });

        // Drawn: once in view, with the spring's own tile (the panel with its emblem) in its own pulse, and with its
        // pattern in the colour-blind-safe look.
        Assert.Equal(1f, tile.GetPixel(16, 16).r);
        Assert.Equal(PlatformSprites.Platform.GetPixel(4, 16), tile.GetPixel(4, 16));
        Assert.True(game.Until(() => game.Drawn.WorldTiles.Contains(spring!.GetImageWorldRect()), 600) >= 0, "the spring never came into view");
        AssertDrawnWith(game, spring!, tile);
        Assert.Equal(PowerupHandler.GetPulsingTint(Spring.Tint), spring!.ImageTint);
        VisualAccessibility.Current.ColorBlindSafePowerups = true;
        game.Frames(1);
        AssertDrawnWith(game, spring, PlatformSprites.PatternedTileOf(Spring)!);
        VisualAccessibility.Current.ColorBlindSafePowerups = false;

        // Handled: the first spring the runner runs along throws it to its top speed, and counts as a powerup touched.
        Assert.True(game.Until(() => Springs().Any(p => ((SpringPowerup)p.AssignedPowerup).Touches > 0), 1200) >= 0,
            "the runner never touched a spring");
        Assert.Equal(fastest, player.CurrentRunningSpeed);
        Assert.True(PowerupManager.PowerupPlatformsTouchedSinceLastRunStarted >= 1);

        static IEnumerable<PlatformPhysical> Springs() => PlatformPhysical.AllActivePlatforms.Where(p => p.AssignedKind == Spring);
    }

    private static void AssertDrawnWith(RecordedSession game, PlatformPhysical platform, Image tile)
    {
        int drawn = game.Drawn.WorldTiles.IndexOf(platform.GetImageWorldRect());
        Assert.True(drawn >= 0, "the platform was not drawn");
        Assert.Same(tile, game.Drawn.WorldTileImages[drawn]);
    }

    [Fact]
    public void Stage_files_name_the_kinds_of_the_table_they_are_read_with()
    {
        using var folder = new ContentFolder();
        folder.Write("stages/one.json", """
            { "name": "one", "powerups": { "spring": "ALLOWED", "boost": "ALLOWED" }, "platforms": [
                { "type": "LEFT_BORDER", "bottom": 0, "top": 2 },
                { "type": "RIGHT_BORDER", "bottom": 0, "top": 2, "spring": "ALWAYS", "boostInvincibility": "ALWAYS" } ] }
            """);

        Platform[] read = ContentLoader.Load(folder.Root, WithSpring).GetStage("one")!.GetPlatforms().ToArray();
        Assert.Equal((PowerupMode.ALLOWED, PowerupMode.ALLOWED), (read[0].ModeOf(Spring), read[0].ModeOf(PowerupTable.Boost)));
        Assert.Equal((PowerupMode.ALWAYS, PowerupMode.ALWAYS, PowerupMode.ALLOWED),
            (read[1].ModeOf(Spring), read[1].ModeOf(PowerupTable.BoostInvincibility), read[1].ModeOf(PowerupTable.Boost)));
        Assert.Equal(PowerupMode.OFF, read[1].ModeOf(PowerupTable.Invincibility));

        // The game's own table knows no spring: such a stage is a stage with a typo, and is left out.
        ContentLibrary standard = ContentLoader.Load(folder.Root);
        Assert.Null(standard.GetStage("one"));
        Assert.Contains(standard.Problems, p => p.Contains("spring", StringComparison.Ordinal));
    }

    [Fact]
    public void A_record_that_always_carries_several_kinds_gets_the_one_of_highest_priority()
    {
        var world = new World().MakeCurrent();
        PowerupTable.Use(WithSpring);
        try
        {
            var platform = PlatformPhysical.Create();
            PowerupModes modes = new PowerupModes(WithSpring).With(PowerupTable.BoostInvincibility, PowerupMode.ALWAYS);
            platform.Init(new Platform(PlatformType.LEFT_BORDER, 0f, 1f, 0f, 0f, modes), 0f, null, null, null);
            Assert.Same(PowerupTable.BoostInvincibility, platform.AssignedKind);
            platform.Init(new Platform(PlatformType.LEFT_BORDER, 0f, 1f, 0f, 0f, modes.With(Spring, PowerupMode.ALWAYS)), 0f, null, null, null);
            Assert.Same(Spring, platform.AssignedKind);
            Assert.Same(PlatformSprites.TileOf(Spring), platform.ImageSprite);
        }
        finally
        {
            world.DestroyAll();
        }
    }

    [Fact]
    public void Rows_keep_their_places_and_the_keys_of_stage_files_stay_apart()
    {
        Assert.Equal(["none", "boost", "invincibility", "boostInvincibility"], PowerupTable.Standard.Kinds.Select(k => k.Name));
        Assert.Equal(Enumerable.Range(0, 4), PowerupTable.Standard.Kinds.Select(k => k.Index));
        Assert.Equal(["boostInvincibility", "invincibility", "boost"], PowerupTable.Standard.ByPriority.ToArray().Select(k => k.Name));
        Assert.Equal(4, Spring.Index);
        Assert.Same(Spring, WithSpring[4]);
        Assert.False(PowerupTable.Standard.Contains(Spring));

        static PowerupKind Row(string key) => new() { Name = key, ContentKey = key, CreateHandler = static _ => new NoPowerup() };
        // A row keeps the place it was first given.
        PowerupKind late = Row("late");
        _ = PowerupTable.Standard.With(Row("early"), late);
        Assert.Throws<ArgumentException>(() => PowerupTable.Standard.With(late));
        // Two kinds under one key would make a stage file ambiguous.
        Assert.Throws<ArgumentException>(() => PowerupTable.Standard.With(Row("boost")));
    }

    [Fact]
    public void A_session_is_given_its_table_before_anything_reads_it()
    {
        var world = new World();
        PowerupTable.Use(WithSpring, world);
        Assert.Same(WithSpring, PowerupTable.In(world));
        // What was built with one table cannot be handed another.
        Assert.Throws<InvalidOperationException>(() => PowerupTable.Use(PowerupTable.Standard, world));
        Assert.Same(PowerupTable.Standard, PowerupTable.In(new World()));
    }
}
