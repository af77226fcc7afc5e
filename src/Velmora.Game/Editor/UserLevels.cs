using System.Text;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Game.Content;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;
using Velmora.Game.Storage;

namespace Velmora.Game.Editor;

/// <summary>
/// The stages a player made, one file each in <c>levels/</c> of the data folder, in the shipped stage format: saved
/// there by the editor (never into the shipped content), and played as the "MY LEVELS" pack, one level a stage. The
/// files come from outside the game, so they are read as content is (probed, capped, checked by the game's reader),
/// never through a link, and a file that does not load keeps its place in the pack as a level that cannot start.
/// A name the player typed becomes a file name only through <see cref="FileNameFor"/>.
/// </summary>
public static class UserLevels
{
    public const string FolderName = "levels";

    /// <summary>The pack's id: not one of the shipped packs' (P1 to P10), so no progress, credits or achievement is kept for it.</summary>
    public const string PackId = "MY";

    /// <summary>The most levels the pack shows: one grid of them.</summary>
    public const int MaxLevels = Templates.UITemplates.LevelGridColumns * Templates.UITemplates.LevelGridRows;

    /// <summary>The longest file name a stage is saved under, without ".json".</summary>
    public const int MaxFileNameLength = 40;

    private const string Extension = ".json";

    public static readonly Color PackButtonColor = new(0.55f, 0.36f, 0.97f);
    public static readonly Color UncompletedLevelColor = new(0.25f, 0.18f, 0.42f);
    public static readonly Color CompletedLevelColor = new(0.95f, 0.76f, 0.31f);

    public static string Folder => Path.Combine(DataPaths.DataDirectory, FolderName);

    /// <summary>
    /// The file name (without ".json") a stage name is saved under: lower-case letters and digits, with '-' between
    /// words ('_' kept), at most <see cref="MaxFileNameLength"/> characters; null for a name with none of them. Nothing
    /// else ever reaches the file system, so no name can climb out of the folder, hide a file or name a device.
    /// </summary>
    public static string? FileNameFor(string? stageName)
    {
        if (stageName is null) return null;
        var name = new StringBuilder(MaxFileNameLength);
        foreach (char c in stageName.ToLowerInvariant())
        {
            if (name.Length >= MaxFileNameLength) break;
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9' or '_') name.Append(c);
            else if (name.Length > 0 && name[^1] != '-') name.Append('-');
        }
        string tidy = name.ToString().Trim('-', '_');
        return tidy.Length == 0 ? null : tidy;
    }

    /// <summary>The full path a stage name is saved at, inside the folder; null for a name that makes no file name.</summary>
    public static string? PathFor(string stageName)
        => FileNameFor(stageName) is { } file ? Path.Combine(Path.GetFullPath(Folder), file + Extension) : null;

    /// <summary>
    /// Writes the stage to its file through the session's save writer (a temporary file flushed and renamed over the
    /// old one, so a crash never leaves half a stage); <paramref name="completed"/> hears the path written, or null
    /// when it could not be (on the writer's thread). A folder that is a link is refused: nothing is written outside it.
    /// </summary>
    public static string? Save(StageDocument stage, PowerupTable table, Action<string?> completed)
    {
        if (PathFor(stage.Name) is not { } path)
        {
            completed(null);
            return null;
        }
        byte[] bytes = Encoding.UTF8.GetBytes(StageWriter.Write(stage, table));
        string folder = Path.GetDirectoryName(path)!;
        var hooks = StorageSession.Current.WriteHooks;
        WriteHandOff.Submit(path, () =>
        {
            try
            {
                if (FileProbe.KindOf(folder, followLinks: false) is not (FileKind.Directory or FileKind.Missing))
                    throw new IOException($"{folder} is not a folder of its own");
                AtomicFile.WriteAllBytes(path, bytes, hooks);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or RefusedFileException)
            {
                Log.Warning($"The stage could not be saved to {path} ({e.Message})");
                return false;
            }
        }, ok => completed(ok ? path : null));
        return path;
    }

    /// <summary>Reads one stage file of the folder, or one a player points the editor at.</summary>
    public static StageLoad Open(string path, PowerupTable table, bool followLinks)
    {
        string file = Path.GetFileName(path);
        try
        {
            string? text = CappedFile.ReadAllTextOrNull(path, ContentLoader.MaxFileBytes, followLinks);
            return text is null ? new StageLoad(null, [$"{file}: (file): not found"]) : StageDocumentReader.Read(text, file, table);
        }
        catch (RefusedFileException e)
        {
            return new StageLoad(null, [$"{file}: (file): {e.Reason}"]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new StageLoad(null, [$"{file}: (file): cannot be read ({e.Message})"]);
        }
    }

    /// <summary>The stage files of the folder in name order, each with what reading it gave; at most a grid of them.</summary>
    public static IReadOnlyList<(string Path, StageLoad Load)> ReadAll(PowerupTable table)
    {
        string folder = Folder;
        List<string> paths;
        try
        {
            if (FileProbe.KindOf(folder, followLinks: false) != FileKind.Directory) return [];
            paths = Directory.EnumerateFiles(folder, "*" + Extension, SearchOption.TopDirectoryOnly)
                .Where(p => !Path.GetFileName(p).StartsWith('.'))
                .Order(StringComparer.Ordinal)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{folder} cannot be listed ({e.Message}); MY LEVELS shows none of it.");
            return [];
        }
        if (paths.Count > MaxLevels)
        {
            Log.Warning($"{folder} holds {paths.Count} stages; MY LEVELS shows the first {MaxLevels}.");
            paths.RemoveRange(MaxLevels, paths.Count - MaxLevels);
        }
        var loads = new List<(string, StageLoad)>();
        foreach (var path in paths)
        {
            var load = Open(path, table, followLinks: false);
            foreach (var problem in load.Problems) Log.Warning($"{FolderName}/{problem}; the level is left out of MY LEVELS.");
            loads.Add((path, load));
        }
        return loads;
    }

    /// <summary>The "MY LEVELS" pack of the folder as it stands: one level a file, each playing its stage once.</summary>
    public static LevelPack ReadPack(PowerupTable table) => PackOf(ReadAll(table), table);

    public static LevelPack PackOf(IReadOnlyList<(string Path, StageLoad Load)> files, PowerupTable table)
    {
        var levels = files.Select(f => f.Load.Document is { } stage
            ? new FiniteLevel(stage.Name, [new StageConfig(stage.ToStage(table), 0f)])
            : null);
        return new LevelPack(PackId, 0, PackButtonColor, UncompletedLevelColor, CompletedLevelColor, levels) { IsPlayerMade = true };
    }
}
