/*
 * Registers a PlayManager built from the test's own packs as the resource template, has
 * GetOrCreate make it, and checks how it counts packs, finds them by id and answers start
 * requests. The constructor sets a new world and a private data folder before any manager exists.
 * Runs that really start arrive through OnRunStarted and are collected in one list, so a refused
 * request shows as a missing entry.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Game.General;
using Velmora.Game.Stages;

namespace Velmora.Game.Tests.General;

/// <summary>How the play manager counts and indexes packs and which start requests it serves.</summary>
public sealed class PlayManagerTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmora-pm-" + Guid.NewGuid().ToString("N"));
    private readonly List<Level> started = new();

    public PlayManagerTests()
    {
        new World().MakeCurrent();
        DataPaths.UseSingleFolder(folder);
    }

    public void Dispose()
    {
        // A folder that was never created throws DirectoryNotFoundException, which is an
        // IOException, so that case passes quietly too.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private static FiniteLevel Level(string name) => new(name, [new StageConfig(Stage.Create(name, [], 1f, false), 0f)]);

    private static LevelPack Pack(string id, params Level?[] levels) =>
        new(id, 5, Color.White, Color.White, Color.White, levels!);

    private PlayManager Create(params LevelPack?[] packs)
    {
        // The template has to be registered before GetOrCreate is called below, so that the
        // manager is made with these packs.
        Resources.Register(PlayManager.TemplateName, () =>
        {
            var go = new GameObject(PlayManager.TemplateName);
            go.AddComponent(new PlayManager { levelPacks = packs, endlessGameModeLevel = new InfiniteLevel("Survival", null, null, null) });
            return go;
        });
        var manager = PlayManager.GetOrCreate();
        PlayManager.OnRunStarted += run => started.Add(run.Level!);
        return manager;
    }

    [Fact]
    public void Packs_are_counted_and_indexed_by_id_with_a_later_duplicate_taking_the_id()
    {
        var early = Pack("P1", Level("a"), Level("b"));
        var late = Pack("P1", Level("c"));
        Create(early, null, late, Pack("P2", Level("d"), null));

        // 2 + 1 + 2: the replaced P1 pack and the empty level entry in P2 still count, while the
        // empty pack entry adds nothing.
        Assert.Equal(5, PlayManager.TotalChallenges);
        Assert.Same(late, PlayManager.GetLevelPackByID("P1"));
        Assert.Null(PlayManager.GetLevelPackByID("P9"));
        Assert.Null(PlayManager.GetLevelPackByID(null));
        Assert.Same(PlayManager.GetOrCreate(), PlayManager.Instance);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(1)] // an empty entry in the pack
    public void Requests_it_cannot_serve_change_nothing(int index)
    {
        // Two entries, the second empty: -1 lies before them, 2 just past them, and 1 is in range
        // but has no level.
        var pack = Pack("P1", Level("a"), null);
        var manager = Create(pack);

        manager.StartChallengeLevel(pack, index);
        // The level is fine here; the request is refused because its pack is not one of the
        // manager's.
        manager.StartChallengeLevel(Pack("P7", Level("x")), 0);
        manager.StartChallengeLevel(null, 0);
        manager.StartLooseLevel(null);

        Assert.Empty(started);
        Assert.Null(PlayManager.LastLevelLoaded);
        Assert.Equal(-1, PlayManager.LastLevelIndexInPack);
    }

    [Fact]
    public void Replaying_before_any_run_starts_survival_and_after_a_loose_level_replays_it_without_a_pack()
    {
        var pack = Pack("P1", Level("a"), Level("b"));
        var manager = Create(pack);

        manager.StartLastLevelOrEndlessGameMode();
        Assert.True(PlayManager.IsEndlessGameMode);
        Assert.Same(manager.endlessGameModeLevel, PlayManager.LastLevelLoaded);

        var loose = Level("loose");
        manager.StartLooseLevel(loose);
        manager.StartLastLevelOrEndlessGameMode();
        Assert.Same(loose, PlayManager.LastLevelLoaded);
        Assert.False(PlayManager.IsEndlessGameMode);
        Assert.Null(PlayManager.PackOfLastLevel);
        Assert.Equal(-1, PlayManager.LastLevelIndexInPack);

        manager.StartChallengeLevel(pack, 1);
        Assert.Same(pack, PlayManager.PackOfLastLevel);
        Assert.Equal(1, PlayManager.LastLevelIndexInPack);
        // Survival, the loose level, its replay and the challenge level: each start raised the
        // event once.
        Assert.Equal(4, started.Count);
    }
}
