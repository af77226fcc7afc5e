using Velmora.Game.General;
using Velmora.Game.Launch;

namespace Velmora.Game.Tests.Simulation;

/// <summary>
/// The real game on a <see cref="RecordingBackend"/>: a seeded session in a temporary data folder, stepped frame by
/// frame, whose drawing is recorded and whose frames may last as long as the test says. Disposing it shuts the game
/// down and removes the folder.
/// </summary>
public sealed class RecordedSession : IDisposable
{
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), "velmora-test-" + Guid.NewGuid().ToString("N"));

    public RecordedSession(int seed, float frameSeconds = Velmora.Engine.Backends.Headless.HeadlessBackend.FrameSeconds,
        bool autoplay = false, string? contentDirectory = null)
    {
        Backend = new RecordingBackend(frameSeconds);
        Session = new GameSession(Backend, new GameOptions
        {
            Seed = seed, Start = "survival", Autoplay = autoplay, DataDirectory = dataDirectory, Headless = true,
            ContentDirectory = contentDirectory,
        });
        Session.Step();
    }

    public RecordingBackend Backend { get; }
    public GameSession Session { get; }
    public DrawRecorder Drawn => Backend.Recorder;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Session.Step();
    }

    public void Dispose()
    {
        Session.Dispose();
        try { Directory.Delete(dataDirectory, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
