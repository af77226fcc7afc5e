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

    /// <param name="wholeWindowView">
    /// The camera sees the whole window whatever its shape, rather than the game's column of at most 0.75: for the
    /// rules of the shaft's geometry at any aspect.
    /// </param>
    public static StreamingWorld Create(int width = 540, int height = 960, bool withCamera = true, bool withSequencer = true, int seed = 7,
        World? world = null, bool wholeWindowView = false)
    {
        world = (world ?? new World()).MakeCurrent();
        GameRandom.Seed(seed);
        world.ScreenWidth = width;
        world.ScreenHeight = height;
        PlatformVisualSettings.RegisterInstance(PlatformVisualSettings.CreateDefault());
        PlatformVisualSettings.RandomizeNextPlatformTint();
        CameraController? camera = withCamera ? CameraController.CreateTemplateObject().GetComponent<CameraController>() : null;
        if (camera is not null && wholeWindowView) SeeWholeWindow(camera);
        Sequencer? sequencer = withSequencer ? Sequencer.CreateTemplateObject().GetComponent<Sequencer>() : null;
        return new StreamingWorld(world, camera, sequencer);
    }

    /// <summary>Lets the camera see the whole window at any shape; the sequencer, made after it, sizes the shaft from that.</summary>
    public static void SeeWholeWindow(CameraController camera)
    {
        camera.UnderlyingCamera!.maxAspect = float.PositiveInfinity;
        camera.UpdateNormalizedWidth();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameSeconds);
    }

    public void Dispose() => World.DestroyAll();
}
