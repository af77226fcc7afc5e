using Velmora.Engine.Rendering;
using Velmora.Game.General;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;
using Velmora.Game.Tests.Simulation;

namespace Velmora.Game.Tests.General;

/// <summary>
/// Packs tint their ordinary platforms with their own colour, but a powerup looks the same wherever it is met: every
/// level of the shipped packs shows its kind's emblem tile on each powerup platform, and survival's safety wall.
/// </summary>
public sealed class PowerupLookTests
{
    [Fact]
    public void Survival_and_every_level_of_every_pack_show_the_same_powerup_emblems_and_safety_wall()
    {
        using var game = new GameDriver(start: "survival");
        var survival = SafetyWall(PlatformVisualSettings.Instance!);
        Assert.True(survival.SequenceEqual([PlatformSprites.SafetyBorderLeft, PlatformSprites.SafetyBorderRight], ReferenceEqualityComparer.Instance),
            "survival's safety wall");
        AssertShown("survival", survival);

        var manager = PlayManager.Instance!;
        int levels = 0, powerupPlatformsSeen = 0;
        foreach (var pack in PlayManager.GetLevelPacks())
        {
            var all = pack!.GetLevels();
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i] is null) continue;
                manager.StartChallengeLevel(pack, i);
                string level = $"{pack.PackID}:{i + 1}";
                Assert.NotSame(manager.defaultPlatformVisualSettings, PlatformVisualSettings.Instance);
                Assert.True(survival.SequenceEqual(SafetyWall(PlatformVisualSettings.Instance!), ReferenceEqualityComparer.Instance),
                    $"{level}: the look's safety wall pictures");
                game.Frames(2);
                powerupPlatformsSeen += AssertShown(level, survival);
                levels++;
            }
        }
        Assert.Equal(PlayManager.TotalChallenges, levels);
        // The packs whose ledges carry powerups from the start (TAKEOFF's boost runways, TURBULENCE's live ledges).
        Assert.True(powerupPlatformsSeen > 0, "no level showed a powerup platform in its first frames");
    }

    /// <summary>The pictures a look gives the two halves of the safety wall.</summary>
    private static Image?[] SafetyWall(PlatformVisualSettings look) => [look.SafetyBorderLeftSprite, look.SafetyBorderRightSprite];

    /// <summary>What the shaft shows now: the safety wall's pictures and each powerup platform's tile; the powerup platforms counted.</summary>
    private static int AssertShown(string level, Image?[] safetyWall)
    {
        var borders = SafetyBorders.Instance!;
        Assert.True(ReferenceEquals(safetyWall[0], borders.LeftBorderImage.sprite?.Image), $"{level}: the left safety wall");
        Assert.True(ReferenceEquals(safetyWall[1], borders.RightBorderImage.sprite?.Image), $"{level}: the right safety wall");
        int seen = 0;
        foreach (var platform in PlatformPhysical.AllActivePlatforms)
        {
            PowerupKind kind = platform.AssignedKind;
            if (kind == PowerupTable.None) continue;
            Image? emblem = PlatformSprites.TileOf(kind);
            Assert.NotNull(emblem);
            Assert.True(ReferenceEquals(emblem, platform.ImageSprite), $"{level}: a {kind} platform");
            seen++;
        }
        return seen;
    }
}
