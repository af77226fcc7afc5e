using Velmora.Engine.Core;
using Velmora.Game.Player;
using Velmora.Game.Powerups;
using Velmora.Game.Stages;
using Velmora.Game.General;
using Velmora.Game.Cameras;

namespace Velmora.Game.Tests.Stages;

/// <summary>
/// A headless world with the game camera and the sequencer, as start-up makes them, on a pretend window of the
/// given size, in a fresh world: everything the streaming keeps belongs to that world, so each one starts clean.
/// </summary>
internal sealed class StreamingWorld : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private StreamingWorld(World world, CameraController? camera, Sequencer? sequencer)
    {
        World = world;
        Camera = camera;
        Sequencer = sequencer;
    }

    public World World { get; }
    public CameraController? Camera { get; }
    public Sequencer? Sequencer { get; }

    public CameraController RequiredCamera => Camera ?? throw new InvalidOperationException("This world has no camera.");
    public Sequencer RequiredSequencer => Sequencer ?? throw new InvalidOperationException("This world has no sequencer.");

    public static StreamingWorld Create(int width = 540, int height = 960, bool withCamera = true, bool withSequencer = true, int seed = 7,
        World? world = null)
    {
        world = (world ?? new World()).MakeCurrent();
        GameRandom.Seed(seed);
        world.ScreenWidth = width;
        world.ScreenHeight = height;
        PlatformVisualSettings.RegisterInstance(PlatformVisualSettings.CreateDefault());
        PlatformVisualSettings.RandomizeNextPlatformTint();
        CameraController? camera = withCamera ? CameraController.CreateTemplateObject().GetComponent<CameraController>() : null;
        Sequencer? sequencer = withSequencer ? Sequencer.CreateTemplateObject().GetComponent<Sequencer>() : null;
        return new StreamingWorld(world, camera, sequencer);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameSeconds);
    }

    public void Dispose() => World.DestroyAll();
}
