/*
 * Parses launcher arguments and checks that the sound flags reach the options, or that parsing
 * returns null with an error naming the flag.
 */
using Velmora.Game.General;
using Velmora.Game.Launch;

namespace Velmora.Game.Tests.Audio;

/// <summary>The sound flags of the launcher.</summary>
public sealed class SoundFlagsTests
{
    [Fact]
    public void Mute_and_export_sounds_land_in_the_options()
    {
        var o = CommandLine.Parse(["--mute", "--export-sounds", "out/sounds"], out var error, out _)!;
        Assert.Null(error);
        Assert.True(o.Mute);
        // A relative folder is resolved against the current directory during parsing.
        Assert.Equal(Path.GetFullPath("out/sounds"), o.ExportSoundsDirectory);
        Assert.Contains("--export-sounds", CommandLine.Usage);
    }

    /// <summary>
    /// The folder is missing at the end of the line in one case; in the other, a following flag
    /// must not be taken for it.
    /// </summary>
    [Theory]
    [InlineData("--export-sounds")]
    [InlineData("--export-sounds", "--mute")]
    public void Export_sounds_needs_a_folder(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error, out _));
        Assert.Contains("--export-sounds", error);
    }
}
