using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game;
using Velmora.Game.Content;
using Velmora.Game.General;
using Velmora.Game.Launch;
using Velmora.Game.Player;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;

namespace Velmora.Solver;

/// <summary>
/// The one place where the solver touches the game: it plays one attempt of a course in a headless session of the
/// real game (the same session the desktop program runs; one kept for all attempts, or a fresh one each time),
/// pressing "Jump" on the given frames the way the bot does, and reports how far the runner got. Everything else in the solver only sees <see cref="Attempt"/>.
/// When the game's internals change, this file is the one to adapt.
/// </summary>
public sealed class GameAdapter : IDisposable
{
    /// <summary>Beyond its goal a stage attempt must still survive this far, unscaled units, so it does not end on a ledge's edge.</summary>
    public const float StageGoalBeyondEnd = 1f;

    private readonly string contentDirectory;
    private ContentLibrary? content;
    private readonly string dataDirectory;
    private readonly Dictionary<PlatformPhysical, int> seenPlatforms = new(ReferenceEqualityComparer.Instance);
    private GameSession? kept;

    /// <summary>
    /// Plays every attempt in one session of the game, restarting the course as a player's retry does, instead of a
    /// fresh session each time: the setup of a session costs as much as a short attempt. The run is re-seeded at each
    /// start, so it plays as it would in a fresh session (a test compares the two).
    /// </summary>
    public bool ReuseSessions { get; }

    public GameAdapter(string contentDirectory, bool reuseSessions = true)
    {
        this.contentDirectory = contentDirectory;
        ReuseSessions = reuseSessions;
        dataDirectory = Path.Combine(Path.GetTempPath(), "velmora-solver-" + Guid.NewGuid().ToString("N"));
    }

    /// <summary>The content as the game loads it (with every problem it found), loaded once.</summary>
    public ContentLibrary Content => content ??= ContentLoader.Load(contentDirectory);

    /// <summary>Frames per second of the headless game; tap frames count these.</summary>
    public static int FramesPerSecond => (int)MathF.Round(1f / HeadlessBackend.FrameSeconds);

    /// <summary>
    /// Plays the course once with the given seed, pressing "Jump" on each frame in <paramref name="tapFrames"/>
    /// (frames after the run began, ascending), for at most <paramref name="frameLimit"/> frames. An attempt that touches
    /// more distinct platforms than allowed ends there as lost ("constraint").
    /// </summary>
    /// <param name="fresh">Play in a new session even when sessions are kept: the kept one has run longer, and a plan
    /// on a knife's edge can play differently on its later clock.</param>
    public Attempt Play(Course course, int seed, IReadOnlyList<int> tapFrames, int frameLimit, int? maxPlatformsTouched = null,
        Recording? recording = null, bool fresh = false)
    {
        if (fresh) Retire(Attempt.NotStarted);
        return Play(course, seed, tapFrames, frameLimit, maxPlatformsTouched, recording);
    }

    private Attempt Play(Course course, int seed, IReadOnlyList<int> tapFrames, int frameLimit, int? maxPlatformsTouched, Recording? recording)
    {
        GameSession? fresh = null;
        if (kept is null)
        {
            // The game names content problems on stderr at every launch; the validator reports them once, so an
            // attempt keeps quiet.
            using (QuietErrors.Begin())
            {
                fresh = new GameSession(new HeadlessBackend(), new GameOptions
                {
                    Seed = seed, Start = null, Headless = true, DataDirectory = dataDirectory, ContentDirectory = contentDirectory,
                });
            }
            fresh.Step();
        }
        var session = kept ?? fresh!;
        if (ReuseSessions) kept = session;
        // The game's state is that of the thread's current world, which another session on this thread (a fresh one
        // that checks an answer, say) may have taken over since.
        session.World.MakeCurrent();
        using var ownedSession = ReuseSessions ? null : fresh;
        // The run starts from the seed itself, whatever the session drew before it, so a run in a kept session is the
        // run a fresh session plays.
        int runsBefore = session.Report.Runs.Count;
        if (!StartCourse(session, course, seed, out float goal)) return Attempt.NotStarted;
        seenPlatforms.Clear();

        int nextTap = 0;
        for (int frame = 0; frame < frameLimit; frame++)
        {
            while (nextTap < tapFrames.Count && tapFrames[nextTap] < frame) nextTap++;
            if (nextTap < tapFrames.Count && tapFrames[nextTap] == frame) Input.QueueVirtualPress(GameButtons.Jump);
            session.Step();

            var player = PlayerController.LivePlayer;
            double climbed = DistanceCounter.UnscaledDistanceRun;
            if (recording is not null && player is not null) Record(recording, player, climbed);
            var runs = session.Report.Runs;
            string ending = runs.Count > runsBefore ? runs[^1].EndedBy : "quit";
            int touched = PlatformPhysical.UniquePlatformsTouchedSinceLastRunStarted;
            if (touched > maxPlatformsTouched) return Retire(new Attempt(false, frame, (float)climbed, goal, "constraint", touched));
            // A finished level takes no more input, so the win counts from the frame the finish line is crossed.
            bool completed = ending == "completed" || DistanceCounter.CompletedLastLevel
                || (course.IsStage && climbed >= goal + StageGoalBeyondEnd);
            if (completed) return Retire(new Attempt(true, frame, (float)climbed, goal, "completed", touched));
            if (player is null || ending is "crash" or "fall") return new Attempt(false, frame, (float)climbed, goal, ending, touched);
        }
        return Retire(new Attempt(false, frameLimit, (float)DistanceCounter.UnscaledDistanceRun, goal, "time", PlatformPhysical.UniquePlatformsTouchedSinceLastRunStarted));
    }

    /// <summary>
    /// Drops the kept session after an attempt that did not end in a loss: a won level changes the savegame's progress
    /// and a run cut short leaves its runner in play, and the next attempt must not meet either. Most attempts are
    /// losses, so the session is still kept for most of them.
    /// </summary>
    private Attempt Retire(Attempt attempt)
    {
        kept?.Dispose();
        kept = null;
        return attempt;
    }

    private static bool StartCourse(GameSession session, Course course, int seed, out float goal)
    {
        goal = 0f;
        var manager = PlayManager.GetOrCreate();
        if (course.IsStage)
        {
            var stage = session.Content.GetStage(course.Name);
            if (stage is null) return false;
            if (course.Mirrored) stage = Stage.Create(stage.Name, stage.GetPlatforms().Select(p => p.Mirror()), stage.EmptySpaceAfterLastPlatform, false);
            var level = InfiniteLevel.CreateStageTestLevel(new StageConfig(stage, 0f),
                course.StartOnLeft ? PlayerStartDirection.LEFT_SIDE : PlayerStartDirection.RIGHT_SIDE, false, null);
            manager.StartLooseLevel(level, seed);
            goal = level.HeadStart + stage.CachedTotalLength;
            return PlayManager.LastLevelLoaded == level;
        }
        var pack = PlayManager.GetLevelPackByID(course.Name);
        if (pack is null) return false;
        manager.StartChallengeLevel(pack, course.LevelIndex, seed);
        if (PlayManager.LastLevelLoaded is not { } started) return false;
        goal = started.ComputeLength() + DistanceCounter.extraRunDistanceForCompletion;
        return true;
    }

    private void Record(Recording recording, PlayerController player, double climbed)
    {
        var at = player.UnscaledPosition;
        // The world is re-centred now and then; the climbed distance is not, so everything is kept in its terms,
        // counted from where the column begins (as the stage history counts) rather than from the runner's start.
        recording.StartHeight ??= (float)(at.Y - climbed);
        double height = climbed + recording.StartHeight.Value;
        double shift = height - at.Y;
        recording.Path.Add(new PathPoint(at.X, (float)height, player.IsGrounded));
        foreach (var entry in StageHistory.History)
        {
            if (!recording.Stages.Exists(s => s.Name == entry.stageName && Math.Abs(s.Start - entry.startDistanceUnscaled) < 0.01))
                recording.Stages.Add(new PlacedStage(entry.stageName, (float)entry.startDistanceUnscaled));
        }
        foreach (var platform in PlatformPhysical.AllActivePlatforms)
        {
            if (platform.PlatformData is not { } data) continue;
            float bottom = (float)(platform.VisualBottom + shift);
            if (seenPlatforms.TryGetValue(platform, out int index)
                && MathF.Abs(recording.Platforms[index].Bottom - bottom) < 0.05f
                && ReferenceEquals(recording.Platforms[index].Data, data))
            {
                if (platform.PlayerTouchedOnce) recording.Platforms[index] = recording.Platforms[index] with { Touched = true };
                continue;
            }
            var tint = platform.ImageTint;
            PowerupKind? powerup = platform.AssignedKind == PowerupTable.None ? null : platform.AssignedKind;
            seenPlatforms[platform] = recording.Platforms.Count;
            recording.Platforms.Add(new SeenPlatform(data, bottom, bottom + data.Height, tint.r, tint.g, tint.b, powerup, platform.PlayerTouchedOnce));
        }
    }

    public void Dispose()
    {
        kept?.Dispose();
        kept = null;
        try { if (Directory.Exists(dataDirectory)) Directory.Delete(dataDirectory, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
