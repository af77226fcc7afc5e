/*
 * Walks the list of ship targets, reads each target's archive from a folder and compares its
 * entries in memory with what that target needs. Run handles the files, the printing and the exit
 * code, while Check takes entries already read and so can be called without an archive on disk.
 * Problems are gathered in a list that Check and its helper Binary append to, so one pass reports
 * several faults instead of stopping at the first. An empty list afterwards is what makes an
 * archive pass.
 */
using System.Text;

namespace Velmora.Ship;

/// <summary>
/// Checks the release archives without the platforms they are for: each must hold a program and the drawing
/// library built for its own system and processor, read from their headers, with what that platform needs around
/// them (the content; on Windows a window program with its icon and version; on macOS the bundle's description and
/// icon; on Linux the desktop entry and icons). Prints one line per archive; any problem fails the check.
/// </summary>
internal static class ArchiveCheck
{
    /// <summary>
    /// Returns 0 when no archive had a problem and 1 otherwise, however many failed. Summaries go
    /// to output and problem lists to error.
    /// </summary>
    public static int Run(string folder, string version, TextWriter output, TextWriter error)
    {
        int failed = 0;
        foreach (var target in ShipTarget.All)
        {
            string path = Path.Combine(folder, target.ArchiveName(version));
            var problems = new List<string>();
            string summary = "";
            if (!File.Exists(path)) problems.Add("missing");
            else summary = Check(target, version, Archives.Read(path), problems);
            if (problems.Count == 0) output.WriteLine($"{target.ArchiveName(version)}: {summary}");
            else
            {
                failed++;
                error.WriteLine($"{target.ArchiveName(version)}: {string.Join("; ", problems)}");
            }
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The archive's problems go into <paramref name="problems"/>; the answer says what was found.</summary>
    public static string Check(ShipTarget target, string version, IReadOnlyList<ArchiveEntry> entries, List<string> problems)
    {
        // Paths are matched by exact case, and two entries with the same path make ToDictionary
        // throw.
        var byPath = entries.ToDictionary(e => e.Path, StringComparer.Ordinal);
        // The last arm takes any other Rid as macOS on Arm, so a new target needs an arm of its
        // own here.
        var (os, cpu, aheadFor) = target.Rid switch
        {
            "linux-x64" => ("ELF64", "x86-64", "linux x86-64"),
            "win-x64" => ("PE32+", "x86-64", "windows x86-64"),
            _ => ("Mach-O", "arm64", "macos arm64"),
        };
        string folder = target.ProgramFolder(version);
        // A null from Binary means the problem is already in the list, so the later checks test
        // for null and don't report the same file again.
        var program = Binary(byPath, $"{folder}/{target.Executable}", os, cpu, library: false, problems);
        var library = Binary(byPath, $"{folder}/{target.NativeLibrary}", os, cpu, library: true, problems);
        if (!byPath.ContainsKey($"{target.ContentFolder(version)}/levels/survival.json")) problems.Add("no content (levels/survival.json)");
        // The indexer can't miss here, since a non-null program means this path was found. Windows
        // is left out because it ignores the Unix permission bits.
        if (program is not null && target.Rid != "win-x64" && !byPath[$"{folder}/{target.Executable}"].IsExecutable)
            problems.Add($"{target.Executable} is not marked executable");
        // One platform's build reusing another's compiled code would run that code nowhere.
        var compiled = program is null ? new Dictionary<string, int>() : NativeBinary.AheadCompiledAssemblies(byPath[$"{folder}/{target.Executable}"].Data);
        if (program is not null && !compiled.ContainsKey(aheadFor)) problems.Add($"{target.Executable} holds no assembly compiled ahead for {aheadFor}");
        foreach (var (other, count) in compiled.Where(c => c.Key != aheadFor))
            problems.Add($"{target.Executable} holds {count} assemblies compiled ahead for {other}");

        if (target.Rid == "win-x64" && program is not null)
        {
            if (program.WindowsSubsystem != NativeBinary.GuiSubsystem) problems.Add($"{target.Executable} is not a window program (subsystem {program.WindowsSubsystem})");
            if (!program.ResourceTypes.Contains(NativeBinary.IconGroupResource)) problems.Add($"{target.Executable} has no icon");
            // The version is looked for as UTF-16 text anywhere in the program's bytes, not only
            // inside the version resource.
            if (!program.ResourceTypes.Contains(NativeBinary.VersionResource)
                || !Contains(byPath[$"{folder}/{target.Executable}"].Data, Encoding.Unicode.GetBytes(version)))
                problems.Add($"{target.Executable} has no version resource saying {version}");
        }
        if (target.AppBundle)
        {
            if (program is { CodeSigned: false }) problems.Add($"{target.Executable} is not signed, and macOS on Arm refuses unsigned programs");
            if (!byPath.TryGetValue(Layouts.InfoPlist, out var plist)) problems.Add("no Info.plist");
            else
            {
                string text = Encoding.UTF8.GetString(plist.Data);
                // The tags around the version make the match exact: 1.2.0 is not found in
                // <string>11.2.0</string>. The search does not look at which key a value belongs
                // to.
                foreach (string wanted in new[] { MacBundle.BundleIdentifier, $"<string>{version}</string>", "<string>Velmora</string>", "<string>velmora.icns</string>" })
                    if (!text.Contains(wanted, StringComparison.Ordinal)) problems.Add($"Info.plist lacks {wanted}");
            }
            if (!byPath.TryGetValue(Layouts.BundleIcon, out var icns) || !icns.Data.AsSpan().StartsWith("icns"u8)) problems.Add("no bundle icon");
        }
        if (target.IsLinux)
        {
            string top = target.TopFolder(version);
            if (!byPath.TryGetValue($"{top}/{Layouts.DesktopEntry}", out var entry) || !Encoding.UTF8.GetString(entry.Data).Contains("Icon=velmora", StringComparison.Ordinal))
                problems.Add("no desktop entry");
            if (!byPath.TryGetValue($"{top}/{Layouts.InstallScript}", out var script) || !script.IsExecutable) problems.Add("no executable install-desktop-entry.sh");
            foreach (int size in Layouts.LinuxIconSizes)
            {
                if (!byPath.TryGetValue(Layouts.LinuxIcon(version, target, size), out var icon)) problems.Add($"no {size} px icon");
                else if (Engine.Rendering.PngFile.Decode(icon.Data) is { } picture && (picture.Width != size || picture.Height != size))
                    problems.Add($"the {size} px icon is {picture.Width}x{picture.Height}");
            }
        }
        // Built even when problems were found, but Run prints it only when there are none.
        return $"{program}, {compiled.GetValueOrDefault(aheadFor)} assemblies compiled ahead for {aheadFor}; {target.NativeLibrary}: {library}; {entries.Count} files";
    }

    /// <summary>
    /// Returns the parsed binary only if format, processor and kind all match; otherwise it adds
    /// one problem and returns null.
    /// </summary>
    private static NativeBinary? Binary(Dictionary<string, ArchiveEntry> byPath, string path, string format, string cpu, bool library, List<string> problems)
    {
        // Keeps what follows the last slash, so "a/b/game" gives "game"; with no slash, -1 + 1 = 0
        // keeps the whole path.
        string name = path[(path.LastIndexOf('/') + 1)..];
        if (!byPath.TryGetValue(path, out var entry))
        {
            problems.Add($"no {path}");
            return null;
        }
        var binary = NativeBinary.Read(entry.Data);
        if (binary is null || binary.Format != format || binary.Cpu != cpu || binary.IsLibrary != library)
        {
            problems.Add($"{name} is {(binary?.ToString() ?? "not a program")}, not a {format} {cpu} {(library ? "library" : "program")}");
            return null;
        }
        return binary;
    }

    private static bool Contains(byte[] data, byte[] wanted) => data.AsSpan().IndexOf(wanted) >= 0;
}
