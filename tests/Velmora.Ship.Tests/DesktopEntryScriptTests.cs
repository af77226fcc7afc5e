using System.Diagnostics;

namespace Velmora.Ship.Tests;

/// <summary>The Linux archive's install-desktop-entry.sh, run as a player would, on a private data folder.</summary>
public sealed class DesktopEntryScriptTests : IDisposable
{
    private readonly string root = ShipFixture.TemporaryFolder();

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>The unpacked game in <paramref name="name"/>: the script, the entry, a program and the icons.</summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private string UnpackedGame(string name)
    {
        // The name may contain a slash, which makes nested folders, and characters that are
        // special to a shell.
        string game = Path.Combine(root, name);
        string linux = Path.Combine(ShipFixture.Repository, "packaging", "linux");
        Directory.CreateDirectory(game);
        File.Copy(Path.Combine(linux, Layouts.InstallScript), Path.Combine(game, Layouts.InstallScript));
        File.Copy(Path.Combine(linux, Layouts.DesktopEntry), Path.Combine(game, Layouts.DesktopEntry));
        File.WriteAllText(Path.Combine(game, "Velmora"), "#!/bin/sh\n");
        File.SetUnixFileMode(Path.Combine(game, "Velmora"), (UnixFileMode)ArchiveEntry.Executable);
        foreach (int size in Layouts.LinuxIconSizes)
        {
            string icons = Path.Combine(game, "icons", "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(icons);
            // Each icon holds its size as text, so a test can tell which one was copied where.
            File.WriteAllText(Path.Combine(icons, "velmora.png"), $"icon {size}");
        }
        return game;
    }

    private (int Code, string Error) Run(string game, params string[] args)
    {
        // The script is passed to the shell as an argument, so it needs no execute permission.
        // ArgumentList hands each value over whole, without quoting, even with spaces or quotes in
        // the path.
        var start = new ProcessStartInfo("/bin/sh") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(game, Layouts.InstallScript));
        foreach (string a in args) start.ArgumentList.Add(a);
        // Keeps the script's output under the test's root instead of the data folder of the user
        // running the tests.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(root, "data");
        using var process = Process.Start(start)!;
        string error = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, error);
    }

    [Fact]
    public void The_entry_starts_the_game_from_its_folder_and_uninstalling_takes_entry_and_icons_out()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The space in the name matters: Exec is a command line and needs quotes around the path,
        // while TryExec is a plain path and has none.
        string game = UnpackedGame("my games/velmora");
        string entry = Path.Combine(root, "data", "applications", "velmora.desktop");

        Assert.Equal(0, Run(game).Code);
        var lines = File.ReadAllLines(entry);
        Assert.Contains($"Exec=\"{game}/Velmora\"", lines);
        Assert.Contains($"TryExec={game}/Velmora", lines);
        Assert.Contains("Icon=velmora", lines);
        Assert.Equal("icon 256", File.ReadAllText(Path.Combine(root, "data", "icons", "hicolor", "256x256", "apps", "velmora.png")));

        // Uninstalling runs from the same game folder and must remove what the first run put in
        // place; the smallest icon is checked here, the 256 one above.
        Assert.Equal(0, Run(game, "--uninstall").Code);
        Assert.False(File.Exists(entry));
        Assert.False(File.Exists(Path.Combine(root, "data", "icons", "hicolor", "16x16", "apps", "velmora.png")));
    }

    /// <summary>The folder's name goes into a command line; a name that quoting cannot carry safely is refused, not written.</summary>
    [Theory]
    [InlineData("a$(touch pwned)")]
    [InlineData("quote\"d")]
    [InlineData("back`tick`")]
    [InlineData("per%cent")]
    public void A_folder_whose_name_a_desktop_entry_cannot_quote_is_refused(string name)
    {
        if (!OperatingSystem.IsLinux()) return;
        string game = UnpackedGame(name);
        var (code, error) = Run(game);
        // Refusal has its own exit code, 2, and must leave no entry behind. The percent case is
        // there because Exec lines use % to start field codes.
        Assert.Equal(2, code);
        Assert.Contains("cannot hold", error);
        Assert.False(File.Exists(Path.Combine(root, "data", "applications", "velmora.desktop")));
        Assert.False(File.Exists(Path.Combine(root, "pwned")));
    }
}
