/*
 * Checks how typed profile names are reduced to folder names, first through the sanitiser alone,
 * then through a real sign-in on disk and through the command line. A name with nothing usable
 * left becomes null, which the command line turns into an error naming the option.
 */
using Velmora.Engine.Services;
using Velmora.Game.General;
using Velmora.Game.Launch;
using Velmora.Game.Services.Desktop;

namespace Velmora.Game.Tests.Services;

/// <summary>Profile names become safe folder names, and the command line takes a profile and a saved-games folder.</summary>
public sealed class ProfileTests
{
    /// <summary>
    /// Separators, dots and colons vanish, and inner runs of spaces shrink to one. "con" gains an
    /// underscore because Windows reserves it as a device name. The 30-character name is cut to its
    /// first 24, ending at "x".
    /// </summary>
    [Theory]
    [InlineData("Sam", "Sam")]
    [InlineData("  Anna  Lena ", "Anna Lena")]
    [InlineData("../../etc", "etc")]
    [InlineData("..", null)]
    [InlineData("a/b\\c", "abc")]
    [InlineData("C:\\Windows", "CWindows")]
    [InlineData("con", "con_")]
    [InlineData("", null)]
    [InlineData("\0\n", null)]
    [InlineData("Zoë-2_x", "Zoë-2_x")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123", "abcdefghijklmnopqrstuvwx")]
    public void Names_are_sanitised_before_they_become_folders(string typed, string? safe)
        => Assert.Equal(safe, ProfileNames.Sanitize(typed));

    [Fact]
    public void A_hostile_name_stays_inside_the_profiles_folder()
    {
        using var dirs = new ServicesFixture();
        string data = dirs.Folder("data");
        var queue = new MainThreadQueue();
        var games = new LocalGamesService(data, dirs.Folder("cloud"), queue);
        bool? ok = null;
        games.SignIn(false, "../../../outside", r => ok = r);
        // The sign-in answer is delivered through the queue, so ok stays null until it is pumped.
        queue.RunPending();
        Assert.True(ok);
        Assert.Equal("outside", games.PlayerName);
        Assert.True(Directory.Exists(Path.Combine(games.ProfilesDirectory, "outside")));
        Assert.False(Directory.Exists(Path.Combine(dirs.Root, "outside")));
    }

    [Fact]
    public void The_command_line_takes_a_profile_and_a_cloud_folder()
    {
        var o = CommandLine.Parse(["--profile", "Sam", "--cloud-dir", "shared"], out var error, out _);
        Assert.Null(error);
        Assert.Equal("Sam", o!.Profile);
        Assert.Equal(Path.GetFullPath("shared"), o.CloudDirectory);

        // "../.." sanitises to nothing, so parsing returns null and sets the error.
        Assert.Null(CommandLine.Parse(["--profile", "../.."], out error, out _));
        Assert.Contains("--profile", error);
        Assert.Null(CommandLine.Parse(["--cloud-dir"], out error, out _));
        Assert.Contains("--cloud-dir", error);
        // GetTempFileName creates the file, so the path exists but is not a folder.
        string file = Path.GetTempFileName();
        try
        {
            Assert.Null(CommandLine.Parse(["--cloud-dir", file], out error, out _));
            Assert.Contains("not the file", error);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
