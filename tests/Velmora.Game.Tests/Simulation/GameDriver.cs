using Velmora.Engine.Backends.Headless;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Game.General;
using Velmora.Game.Player;
using Velmora.Game.Launch;
using Velmora.Game.Settings;

namespace Velmora.Game.Tests.Simulation;

/// <summary>
/// Runs the real game on the headless backend for a test: a seeded session in a temporary data folder, frame by
/// frame, with scripted presses. Disposing it shuts the game down and removes the folder.
/// </summary>
public sealed class GameDriver : IDisposable
{
    private readonly bool ownsFolder;

    public GameDriver(int seed = 1, string? start = "survival", bool autoplay = false, string? dataDirectory = null,
        int width = 540, int height = 960, string? contentDirectory = null, ILogSink? log = null,
        float frameSeconds = HeadlessBackend.FrameSeconds, bool? vsync = null, int? msaa = null,
        string? profile = null, string? cloudDirectory = null, long sessionClockFrames = 0, IEnumerable<Setting>? extraSettings = null,
        string? seedCode = null)
    {
        ownsFolder = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "velmora-test-" + Guid.NewGuid().ToString("N"));
        Backend = new HeadlessBackend(width, height, frameSeconds);
        // The session's world is made here, so a given log sink hears the session from its first line.
        // A session late in a long launch starts with its clocks where that many frames would have left them.
        var world = sessionClockFrames > 0 ? World.StartedAfter(sessionClockFrames, frameSeconds) : new World();
        if (log is not null) world.Log.Add(log);
        // Settings a test adds go after the table's, before the session reads its stores and builds its pages.
        if (extraSettings is not null)
        {
            world.MakeCurrent();
            foreach (var setting in extraSettings) SettingsManager.Add(setting);
        }
        Session = new GameSession(Backend, new GameOptions
        {
            Seed = seed, Start = start, Autoplay = autoplay, DataDirectory = DataDirectory, Headless = true,
            ContentDirectory = contentDirectory, VSync = vsync, Msaa = msaa, Profile = profile, CloudDirectory = cloudDirectory,
            SeedCode = seedCode,
        }, world);
        // The first frame boots the game: the play manager, its managers and (with a start target) the first run.
        Session.Step();
    }

    public HeadlessBackend Backend { get; }
    public GameSession Session { get; }
    public string DataDirectory { get; }
    public ScriptedInputDevice Input => Backend.ScriptedInput;
    public PlayerController? Player => PlayerController.LivePlayer;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Session.Step();
    }

    /// <summary>Steps until the condition holds; the number of frames it took, or -1 past the limit.</summary>
    public int Until(Func<bool> condition, int limit = 10_000)
    {
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return i;
            Session.Step();
        }
        return condition() ? limit : -1;
    }

    /// <summary>
    /// The fewest bytes the game thread allocated in one of up to <paramref name="windows"/> runs of
    /// <paramref name="frames"/> frames, stopping at the first with none. While other threads allocate (a save being
    /// written, the tests beside this one), the thread's count now and then jumps by up to one allocation buffer,
    /// about 8 KB, in code that allocates nothing; code that does allocate shows in every window.
    /// </summary>
    public long FewestBytesAllocated(int frames, int windows = 5)
    {
        long fewest = long.MaxValue;
        for (int window = 0; window < windows && fewest > 0; window++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            Frames(frames);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - start);
        }
        return fewest;
    }

    /// <summary>A quick press of "Jump": down for exactly one frame.</summary>
    public void TapJump()
    {
        Input.Tap(Key.Space);
        Session.Step();
    }

    public void Dispose()
    {
        Session.Dispose();
        if (ownsFolder)
        {
            try { Directory.Delete(DataDirectory, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
