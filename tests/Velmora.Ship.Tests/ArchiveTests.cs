/*
 * Checks the release archives from both ends: entries must survive being written and read back, a
 * laid-out Linux build must pass the archive check until it is spoiled, and the macOS bundle
 * description must be filled in completely. The spoiled-build test makes a small publish folder,
 * turns it into a list of entries, changes that list in memory and hands it to the check, so no
 * archive is written there. Files go into a temporary folder that is removed after each case.
 */
using System.Text;

namespace Velmora.Ship.Tests;

/// <summary>The archives as written and read back, and the check that reads them as a platform would.</summary>
public sealed class ArchiveTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so no two cases share this folder.
    /// </summary>
    private readonly string folder = ShipFixture.TemporaryFolder();

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error does not fail the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("a.tar.gz")]
    [InlineData("a.zip")]
    public void An_archive_keeps_each_files_bytes_path_and_permissions(string name)
    {
        // Covers an executable, a plain file in nested folders and an empty file, which has a
        // header but no data.
        var entries = new List<ArchiveEntry>
        {
            new("top/Velmora", [1, 2, 3], ArchiveEntry.Executable),
            new("top/content/levels/survival.json", Encoding.UTF8.GetBytes("{}"), ArchiveEntry.Plain),
            new("top/empty", [], ArchiveEntry.Plain),
        };
        string path = Path.Combine(folder, name);
        Archives.Write(path, entries);

        var back = Archives.Read(path);
        // Data is compared as hex text because arrays inside tuples compare by reference. The
        // order of the entries counts too.
        Assert.Equal(entries.Select(e => (e.Path, e.Mode, Convert.ToHexString(e.Data))), back.Select(e => (e.Path, e.Mode, Convert.ToHexString(e.Data))));
        Assert.True(back[0].IsExecutable);
        Assert.False(back[1].IsExecutable);
        // No file with the .partial suffix may remain beside the finished archive.
        Assert.False(File.Exists(path + ".partial"));

        // The same files give the same archive whenever it is written: no header carries the time or the writer's process.
        if (name.EndsWith(".tar.gz", StringComparison.Ordinal))
        {
            using var gzip = new System.IO.Compression.GZipStream(File.OpenRead(path), System.IO.Compression.CompressionMode.Decompress);
            using var tar = new System.Formats.Tar.TarReader(gzip);
            while (tar.GetNextEntry() is { } item) Assert.Equal(System.Formats.Tar.TarEntryFormat.Ustar, item.Format);
        }
    }

    /// <summary>A Linux build laid out from a publish folder, then spoiled one way at a time.</summary>
    [Theory]
    [InlineData("none", null)]
    [InlineData("library as program", "Velmora is ELF64")]
    [InlineData("program not executable", "Velmora is not marked executable")]
    [InlineData("windows library", "libraylib.so is PE32+")]
    [InlineData("windows code inside", "Velmora holds 1 assemblies compiled ahead for windows x86-64")]
    [InlineData("no content", "no content")]
    [InlineData("no icon", "no 256 px icon")]
    [InlineData("no desktop entry", "no desktop entry")]
    public void The_check_passes_a_sound_linux_build_and_names_what_is_wrong_with_a_spoiled_one(string fault, string? expected)
    {
        // On other systems the case returns here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var target = ShipTarget.All.Single(t => t.Rid == "linux-x64");
        string published = Path.Combine(folder, "publish");
        Directory.CreateDirectory(Path.Combine(published, "content", "levels"));
        // A launcher with one assembly compiled for Linux inside, as a one-file program holds them.
        File.WriteAllBytes(Path.Combine(published, "Velmora"), [.. File.ReadAllBytes(ShipFixture.LinuxProgram), .. ShipFixture.AssemblyImage(ShipFixture.LinuxX64Code)]);
        File.Copy(ShipFixture.NativeLibrary("linux-x64", "libraylib.so"), Path.Combine(published, "libraylib.so"));
        File.WriteAllText(Path.Combine(published, "content", "levels", "survival.json"), "{}");
        // This list is what the switch below spoils, one entry at a time.
        var entries = Layouts.For(target, "9.9.9", published, ShipFixture.Repository);

        string top = "velmora-9.9.9-linux-x64";
        // Throws unless exactly one entry has the path, so a changed layout shows up here rather
        // than as a fault that was never applied.
        ArchiveEntry Find(string path) => entries.Single(e => e.Path == $"{top}/{path}");
        // "none" matches no case and leaves the build as laid out.
        switch (fault)
        {
            case "library as program":
                // Find returns the list's own entry, so IndexOf locates it, and the changed copy
                // takes the same place with its path and mode kept.
                entries[entries.IndexOf(Find("Velmora"))] = Find("Velmora") with { Data = Find("libraylib.so").Data };
                break;
            case "program not executable":
                entries[entries.IndexOf(Find("Velmora"))] = Find("Velmora") with { Mode = ArchiveEntry.Plain };
                break;
            case "windows code inside":
                // The Linux assembly is still inside, yet the expected message counts 1: only the
                // added Windows one.
                entries[entries.IndexOf(Find("Velmora"))] = Find("Velmora") with { Data = [.. Find("Velmora").Data, .. ShipFixture.AssemblyImage(ShipFixture.WindowsX64Code)] };
                break;
            case "windows library":
                entries[entries.IndexOf(Find("libraylib.so"))] = Find("libraylib.so") with { Data = File.ReadAllBytes(ShipFixture.NativeLibrary("win-x64", "raylib.dll")) };
                // The entry keeps its Linux name, so only the bytes can give it away.
                break;
            case "no content":
                // This is the only content file published above, so removing it leaves none.
                entries.Remove(Find("content/levels/survival.json"));
                break;
            case "no icon":
                entries.Remove(Find("icons/hicolor/256x256/apps/velmora.png"));
                break;
            case "no desktop entry":
                entries.Remove(Find(Layouts.DesktopEntry));
                break;
        }

        var problems = new List<string>();
        ArchiveCheck.Check(target, "9.9.9", entries, problems);
        // A sound build must give no problems at all. A spoiled one needs one message starting
        // with the expected text; further messages are allowed.
        if (expected is null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void The_bundle_description_gets_the_version_and_the_lowest_macos_and_no_placeholder_is_left()
    {
        string template = File.ReadAllText(Path.Combine(ShipFixture.Repository, "packaging", "macos", "Info.plist"));
        string plist = Encoding.UTF8.GetString(MacBundle.InfoPlist(template, "1.2.3", "15.0"));
        // The expected text spans two lines, so the template must keep its line feeds and
        // two-space indent.
        Assert.Contains("<key>CFBundleShortVersionString</key>\n  <string>1.2.3</string>", plist);
        Assert.Contains("<key>LSMinimumSystemVersion</key>\n  <string>15.0</string>", plist);
        Assert.Contains($"<string>{MacBundle.BundleIdentifier}</string>", plist);
        // Placeholders are written between @ signs, so the template cannot use that character for
        // anything else.
        Assert.DoesNotContain("@", plist);
        // A placeholder nobody fills must throw, even inside an XML comment.
        Assert.Throws<ShipFailure>(() => MacBundle.InfoPlist(template + "<!-- @UNKNOWN@ -->", "1.2.3", "15.0"));
    }
}
