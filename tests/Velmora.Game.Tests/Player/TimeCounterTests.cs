/*
 * Checks the two times that TimeCounter keeps: the app time, recorded through SavegameManager and
 * growing with every frame, and the game time, growing only while a runner is alive and the time
 * scale is not 0. The constructor initialises the savegame before it adds the counter to the
 * folder's world, and the tests then step that world and compare the totals.
 */
using Velmora.Engine.Core;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Stages;
using Velmora.Game.Storage;
using Velmora.Game.Templates;
using Velmora.Game.Tests.Storage;

namespace Velmora.Game.Tests.Player;

public class TimeCounterTests : IDisposable
{
    private const float FrameSeconds = 1f / 60f;

    private readonly StorageTestFolder folder = new();
    private readonly World world;

    public TimeCounterTests()
    {
        world = folder.World;
        SavegameManager.Initialize();
        new GameObject("TimeCounter").AddComponent<TimeCounter>();
    }

    public void Dispose()
    {
        // The objects go first, while the folder behind their world still exists.
        world.DestroyAll();
        folder.Dispose();
    }

    /// <summary>
    /// The templates must be registered before the runner is loaded by name, and a survival run is
    /// set before it comes to life.
    /// </summary>
    private static PlayerController SpawnRunner()
    {
        PlayerTemplates.Register();
        PlayManager.SetLastRunForTests(new InfiniteLevel("Survival", null, null, null), true, null, -1);
        return GameObject.Instantiate(Resources.Load(PlayerTemplates.PlayerName)!).GetComponent<PlayerController>()!;
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) world.Step(FrameSeconds);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void TheAppTimeGrowsByEveryFrameEvenWhilePaused(float timeScale)
    {
        // A start other than zero shows that time is added to the saved total: 120 frames of 1/60
        // s make 1000 into 1002 at either time scale.
        SavegameManager.RecordTotalAppTime(1000d);
        Time.timeScale = timeScale;

        Frames(120);

        Assert.Equal(1002d, SavegameManager.TotalAppTime, 3);
        Assert.True(SavegameManager.IsDirty);
    }

    [Fact]
    public void A_long_stall_counts_in_full_towards_the_app_time()
    {
        SavegameManager.RecordTotalAppTime(0d);
        // One single step of two seconds, which must not be shortened to some longest frame.
        world.Step(2f);
        Assert.Equal(2d, SavegameManager.TotalAppTime, 3);
    }

    [Fact]
    public void WithoutARunnerNoGameTimeIsCounted()
    {
        Frames(60);

        Assert.Equal(0f, TimeCounter.GameTimeElapsed);
    }

    [Fact]
    public void OnlyOneCounterLives()
    {
        var first = TimeCounter.Instance;
        new GameObject("TimeCounter").AddComponent<TimeCounter>();
        // Two living counters would record 2 seconds over these 60 frames; the expected 1 shows
        // that only the first one counts.
        Frames(60);

        Assert.Same(first, TimeCounter.Instance);
        Assert.Equal(1d, SavegameManager.TotalAppTime, 3);
    }

    [Fact]
    public void GameTimeIsCountedOnlyWhileARunnerIsAliveAndTheGameRuns()
    {
        // These 30 frames pass without a runner and must be missing from the total, which is 1
        // second and not 1.5.
        Frames(30);
        SpawnRunner();
        Frames(60);
        Assert.Equal(1f, TimeCounter.GameTimeElapsed, 3);

        Time.timeScale = 0f;
        Frames(60);
        Assert.Equal(1f, TimeCounter.GameTimeElapsed, 3);

        // Setting a new run clears the game time at once, without a step in between.
        PlayManager.SetLastRunForTests(new InfiniteLevel("Survival", null, null, null), true, null, -1);
        Assert.Equal(0f, TimeCounter.GameTimeElapsed);
    }
}
