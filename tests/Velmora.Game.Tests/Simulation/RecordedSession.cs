using Velmora.Engine.Core;
using Velmora.Game.General;
using Velmora.Game.Launch;

namespace Velmora.Game.Tests.Simulation;

/// <summary>
/// The real game on a <see cref="RecordingBackend"/>: a seeded session in a temporary data folder, stepped frame by
/// frame, whose drawing is recorded and whose frames may last as long as the test says; in a world the test prepared,
/// if it gives one. Disposing it shuts the game down and removes the folder.
/// </summary>
public sealed class RecordedSession : IDisposable
{
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "velmora-test-" + Guid.NewGuid().ToString("N"));

    public RecordedSession(int seed, float frameSeconds = Velmora.Engine.Backends.Headless.HeadlessBackend.FrameSeconds,
        bool autoplay = false, string? contentDirectory = null, World? world = null)
    {
        Backend = new RecordingBackend(frameSeconds);
        Session = new GameSession(Backend, new GameOptions
        {
            Seed = seed, Start = "survival", Autoplay = autoplay, DataDirectory = dataDirectory, Headless = true,
            ContentDirectory = contentDirectory,
        }, world);
        Session.Step();
    }

    public RecordingBackend Backend { get; }
    public GameSession Session { get; }
    public DrawRecorder Drawn => Backend.Recorder;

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

    public void Dispose()
    {
        Session.Dispose();
        try { Directory.Delete(dataDirectory, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
