using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;

namespace Velmora.Game.Content;

/// <summary>
/// Loads the game's authored data from the content folder: stages/*.json (one stage each), levels/survival.json,
/// packs/P1.json … in the order of packs/index.json, the powerup tuning in powerups.json and the wardrobe's prices in
/// wardrobe.json. Content never stops
/// the game: a problem is named in a warning with the file, the field and the reason, and only the record it is in is
/// left out: a stage; a level's entry for a stage that did not load; a level (whose place in its pack stays, empty, so
/// the progress saved for the levels after it stays theirs); a pack; the tuning. Everything else loads. Without a
/// content folder the game starts with no content.
/// </summary>
public static class ContentLoader
{
    public const string StagesFolder = "stages";
    public const string LevelsFolder = "levels";
    public const string PacksFolder = "packs";
    public const string SurvivalFile = "survival.json";
    public const string PackIndexFile = "index.json";
    public const string PowerupsFile = "powerups.json";
    public const string WardrobeFile = "wardrobe.json";

    /// <summary>Far above any hand-written content file; a larger one is refused unread, as is anything but an ordinary file.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    // Content is written by hand: comments and a trailing comma are forgiven.
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The content folder that the build copies next to the executable (into the bundle's resources on macOS).</summary>
    public static string DefaultContentDirectory { get; } = ContentLocation.Beside(AppContext.BaseDirectory);

    public static ContentLibrary Load(string contentDirectory) => Load(contentDirectory, LookNames.Shipped);

    /// <summary>Loads with the given names of backgrounds, platform looks and runner appearances a level may ask for.</summary>
    public static ContentLibrary Load(string contentDirectory, LookNames looks) => Load(contentDirectory, looks, PowerupTable.Standard);

    /// <summary>Loads stages whose platforms name the modes of the given kinds of powerup.</summary>
    public static ContentLibrary Load(string contentDirectory, PowerupTable powerups) => Load(contentDirectory, LookNames.Shipped, powerups);

    public static ContentLibrary Load(string contentDirectory, LookNames looks, PowerupTable powerups)
    {
        var problems = new List<string>();
        if (!Directory.Exists(contentDirectory))
        {
            Report(problems, LogLevel.Error, $"Content folder \"{contentDirectory}\" not found; the game starts without stages, levels or packs.");
            return new ContentLibrary(Array.Empty<Stage>(), null, Array.Empty<LevelPack>(), problems);
        }

        var context = new LoadContext(contentDirectory, problems);
        List<Stage> stages = LoadStages(context, powerups);
        var stagesByName = stages.ToDictionary(s => s.Name, StringComparer.Ordinal);
        var sources = new LevelSources(stagesByName, looks);
        InfiniteLevel? survival = LoadSurvival(context, sources);
        List<LevelPack> packs = LoadPacks(context, sources);
        PowerupSettings? tuning = LoadPowerupSettings(context);
        WardrobeTuning? wardrobe = LoadWardrobe(context);
        var attract = AttractReader.Load(contentDirectory, packs, path => context.TryParse(path, "no attract runs are played", out var d) ? d : null, context.Warn);

        Log.Info($"Content loaded from \"{contentDirectory}\": {stages.Count} stages, "
            + $"{(survival is null ? "no survival level" : "the survival level")}, {packs.Count} packs, {problems.Count} problems.");
        return new ContentLibrary(stages, survival, packs, problems, tuning, attract, wardrobe);
    }

    /// <summary>The wardrobe's prices; none (the standard prices) when the file is missing or cannot be used.</summary>
    private static WardrobeTuning? LoadWardrobe(LoadContext context)
    {
        string path = Path.Combine(context.Directory, WardrobeFile);
        const string leftOut = "the file is left out (the looks keep their standard prices)";
        if (!File.Exists(path))
        {
            Log.Info($"{context.Relative(path)}: not found; the looks keep their standard prices.");
            return null;
        }
        if (!context.TryParse(path, leftOut, out JsonDocument? document)) return null;
        using (document)
        {
            try
            {
                return WardrobeReader.Read(document.RootElement);
            }
            catch (ContentException problem)
            {
                context.Warn(context.Relative(path), problem, leftOut);
                return null;
            }
        }
    }

    /// <summary>The powerup tuning; none (the standard tuning) when the file is missing or cannot be used.</summary>
    private static PowerupSettings? LoadPowerupSettings(LoadContext context)
    {
        string path = Path.Combine(context.Directory, PowerupsFile);
        const string leftOut = "the file is left out (the powerups keep their standard tuning)";
        // The file is optional: every value has a standard that plays well.
        if (!File.Exists(path))
        {
            Log.Info($"{context.Relative(path)}: not found; the powerups keep their standard tuning.");
            return null;
        }
        if (!context.TryParse(path, leftOut, out JsonDocument? document)) return null;
        using (document)
        {
            try
            {
                return SettingsReader.Read<PowerupSettings>(document.RootElement);
            }
            catch (ContentException problem)
            {
                context.Warn(context.Relative(path), problem, leftOut);
                return null;
            }
        }
    }

    private static List<Stage> LoadStages(LoadContext context, PowerupTable powerups)
    {
        var stages = new List<Stage>();
        var fileOfStage = new Dictionary<string, string>(StringComparer.Ordinal);
        string folder = Path.Combine(context.Directory, StagesFolder);
        if (!Directory.Exists(folder))
        {
            context.Warn($"{StagesFolder}/: folder not found; there are no stages.");
            return stages;
        }

        // Each file is read and parsed on its own, side by side (the stages are most of the content); what they mean
        // together (a name used twice) and every warning then follow in the files' order, as if read one by one.
        const string leftOut = "the stage is left out";
        var paths = JsonFilesIn(context, folder, SearchOption.AllDirectories);
        var read = new StageFile[paths.Count];
        Parallel.For(0, paths.Count, i => read[i] = StageFile.Read(paths[i], powerups));
        for (int i = 0; i < paths.Count; i++)
        {
            string file = context.Relative(paths[i]);
            var (stage, listed, unreadable, problem) = read[i];
            if (unreadable is not null)
            {
                context.Warn($"{file}: (file): {unreadable}; {leftOut}.");
                continue;
            }
            if (problem is not null)
            {
                context.Warn(file, problem, leftOut);
                continue;
            }
            try
            {
                if (fileOfStage.TryGetValue(stage!.Name, out string? firstFile))
                    throw new ContentException("name", $"\"{stage.Name}\" is already the name of the stage in {firstFile}");
                var kept = new HashSet<Platform>(stage.GetPlatforms(), ReferenceEqualityComparer.Instance);
                for (int p = 0; p < listed!.Count; p++)
                {
                    if (!kept.Contains(listed[p]))
                        context.Warn($"{file}: platforms[{p}]: overlaps an earlier platform of its kind ({listed[p]}); the platform is discarded, the rest of the stage is kept.");
                }
                fileOfStage.Add(stage.Name, file);
                stages.Add(stage);
            }
            catch (ContentException e)
            {
                context.Warn(file, e, leftOut);
            }
        }
        return stages;
    }

    private static InfiniteLevel? LoadSurvival(LoadContext context, LevelSources sources)
    {
        string path = Path.Combine(context.Directory, LevelsFolder, SurvivalFile);
        string file = context.Relative(path);
        if (!File.Exists(path))
        {
            context.Warn($"{file}: file not found; there is no survival level.");
            return null;
        }
        if (!context.TryParse(path, "the survival level is left out", out JsonDocument? document)) return null;
        using (document)
        {
            try
            {
                return LevelReader.ReadSurvival(document.RootElement, sources, (problem, consequence) => context.Warn(file, problem, consequence));
            }
            catch (ContentException problem)
            {
                context.Warn(file, problem, "the survival level is left out");
                return null;
            }
        }
    }

    private static List<LevelPack> LoadPacks(LoadContext context, LevelSources sources)
    {
        var packs = new List<LevelPack>();
        string folder = Path.Combine(context.Directory, PacksFolder);
        if (!Directory.Exists(folder))
        {
            context.Warn($"{PacksFolder}/: folder not found; there are no level packs.");
            return packs;
        }

        string indexPath = Path.Combine(folder, PackIndexFile);
        var packFiles = JsonFilesIn(context, folder, SearchOption.TopDirectoryOnly)
            .Where(p => !string.Equals(Path.GetFileName(p), PackIndexFile, StringComparison.Ordinal))
            .ToDictionary(p => Path.GetFileNameWithoutExtension(p), StringComparer.Ordinal);

        List<string> order = ReadPackOrder(context, indexPath, packFiles.Keys);
        foreach (string unlisted in packFiles.Keys.Except(order).Order(StringComparer.Ordinal))
            context.Warn($"{context.Relative(packFiles[unlisted])}: not listed in {context.Relative(indexPath)}; the pack is left out.");

        foreach (string packID in order)
        {
            if (!packFiles.TryGetValue(packID, out string? path))
            {
                context.Warn($"{context.Relative(indexPath)}: packs: \"{packID}\" has no file {PacksFolder}/{packID}.json; the pack is left out.");
                continue;
            }
            string file = context.Relative(path);
            if (!context.TryParse(path, "the pack is left out", out JsonDocument? document)) continue;
            using (document)
            {
                try
                {
                    packs.Add(PackReader.Read(document.RootElement, packID, sources, (problem, consequence) => context.Warn(file, problem, consequence)));
                }
                catch (ContentException problem)
                {
                    context.Warn(file, problem, "the pack is left out");
                }
            }
        }
        return packs;
    }

    /// <summary>
    /// The pack ids in display order. Ids are checked before they become file names, so the index can only
    /// ever point at pack files inside the packs folder. Without a usable index, packs go in number order.
    /// </summary>
    private static List<string> ReadPackOrder(LoadContext context, string indexPath, IEnumerable<string> packFileIds)
    {
        string file = context.Relative(indexPath);
        List<string> byNumber() => packFileIds.Where(PackReader.IsValidPackId).OrderBy(PackReader.PackNumber).ToList();

        if (!File.Exists(indexPath))
        {
            context.Warn($"{file}: file not found; the packs are shown in the order of their numbers.");
            return byNumber();
        }
        if (!context.TryParse(indexPath, "the pack order is left out (packs go in number order)", out JsonDocument? document)) return byNumber();

        var order = new List<string>();
        using (document)
        {
            try
            {
                JsonFields index = JsonFields.Root(document.RootElement, "packs");
                foreach ((JsonElement element, string path) in index.RequireArray("packs"))
                {
                    try
                    {
                        string id = JsonFields.ReadStringValue(element, path);
                        if (!PackReader.IsValidPackId(id)) throw new ContentException(path, $"\"{id}\" is not a pack id (P1 to P10)");
                        if (order.Contains(id)) throw new ContentException(path, $"\"{id}\" is listed twice");
                        order.Add(id);
                    }
                    catch (ContentException problem)
                    {
                        context.Warn(file, problem, "this entry is left out");
                    }
                }
            }
            catch (ContentException problem)
            {
                context.Warn(file, problem, "the pack order is left out (packs go in number order)");
                return byNumber();
            }
        }
        return order;
    }

    // Sorted, so the load order (and which of two same-named stages wins) never depends on the file system.
    private static List<string> JsonFilesIn(LoadContext context, string folder, SearchOption search)
    {
        try
        {
            return Directory.EnumerateFiles(folder, "*.json", search)
                .Where(p => !Path.GetFileName(p).StartsWith('.'))
                .Order(StringComparer.Ordinal)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            context.Warn($"{context.Relative(folder)}/: cannot be listed ({e.Message}); nothing in it is loaded.");
            return new List<string>();
        }
    }

    private static void Report(List<string> problems, LogLevel level, string message)
    {
        problems.Add(message);
        Log.Write(level, message);
    }

    /// <summary>One stage file as read on its own: the stage, or why the file or the stage in it cannot be used.</summary>
    private readonly record struct StageFile(Stage? Stage, IReadOnlyList<Platform>? Listed, string? Unreadable, ContentException? Problem)
    {
        public static StageFile Read(string path, PowerupTable powerups)
        {
            if (!TryParseFile(path, out JsonDocument? document, out string? unreadable)) return new(null, null, unreadable, null);
            using (document)
            {
                try
                {
                    var (stage, listed) = StageReader.Read(document.RootElement, powerups);
                    return new(stage, listed, null, null);
                }
                catch (ContentException problem)
                {
                    return new(null, null, null, problem);
                }
            }
        }
    }

    /// <summary>Parses a content file; otherwise says why it cannot be used ("not valid JSON (line 3, position 7)").</summary>
    private static bool TryParseFile(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out JsonDocument? document, out string? problem)
    {
        document = null;
        problem = null;
        try
        {
            string text = CappedFile.ReadAllTextOrNull(path, MaxFileBytes, followLinks: true) ?? throw new FileNotFoundException("it is not there (a link to nothing?)", path);
            document = JsonDocument.Parse(text, ParseOptions);
            return true;
        }
        catch (RefusedFileException e)
        {
            problem = e.Reason;
        }
        catch (JsonException e)
        {
            problem = $"not valid JSON (line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({e.Message})";
        }
        return false;
    }

    /// <summary>What one load needs to read files and report what is wrong with them.</summary>
    private sealed class LoadContext
    {
        private readonly List<string> problems;

        public LoadContext(string directory, List<string> problems)
        {
            Directory = directory;
            this.problems = problems;
        }

        public string Directory { get; }

        public string Relative(string path) => Path.GetRelativePath(Directory, path).Replace('\\', '/');

        public void Warn(string message) => Report(problems, LogLevel.Warning, message);

        /// <summary>"file: field: reason; consequence." — the form every content problem is reported in, one line each.</summary>
        public void Warn(string file, ContentException problems, string consequence)
        {
            foreach (ContentProblem problem in problems.Problems) Warn($"{file}: {problem}; {consequence}.");
        }

        public bool TryParse(string path, string consequence, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out JsonDocument? document)
        {
            if (TryParseFile(path, out document, out string? problem)) return true;
            Warn($"{Relative(path)}: (file): {problem}; {consequence}.");
            return false;
        }
    }
}
