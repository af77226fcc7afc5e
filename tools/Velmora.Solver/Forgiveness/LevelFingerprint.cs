using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Velmora.Game.Stages;

namespace Velmora.Solver.Forgiveness;

/// <summary>
/// A short hash of everything of a level's own content that can change how a route plays: its stages (platforms,
/// empty space, mirror chances), head start, safe stretches, start wall and physics. A measure whose level no
/// longer has the fingerprint it was taken with is stale. The game's code is not in it: the replayed proofs catch
/// a change there.
/// </summary>
public static class LevelFingerprint
{
    public static string Of(FiniteLevel level)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{level.Name}|{level.HeadStart}|{level.HeightOfDefaultStage}|{level.PlayerStartDirection}\n");
        if (level.overridePlayerPhysicsConfig && level.playerPhysicsConfigOverride is { } physics)
        {
            foreach (var field in physics.GetType().GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public).OrderBy(f => f.Name, StringComparer.Ordinal))
                text.Append(CultureInfo.InvariantCulture, $"{field.Name}={field.GetValue(physics)}\n");
        }
        foreach (var entry in level.stagesSequence ?? [])
        {
            if (entry?.Stage is not { } stage) continue;
            text.Append(CultureInfo.InvariantCulture, $"{stage.Name}|{entry.MirrorProbability}|{stage.EmptySpaceAfterLastPlatform}\n");
            foreach (var platform in stage.GetPlatforms()) text.Append(platform).Append('\n');
        }
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }
}
