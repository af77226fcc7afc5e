using Velmora.Engine.Core;
using Velmora.Game.Player;

namespace Velmora.Game.Cameras;

/// <summary>
/// Raises the camera at a steady climbing speed so the shaft streams past without a runner: for previews, tools
/// and benchmarks. In a real run the runner's visual drives the camera instead, and this is not added.
/// </summary>
public sealed class CameraAutoRise : Component
{
    /// <summary>The runner's slowest running speed, unscaled units per second of game time.</summary>
    public const float defaultRiseSpeed = 4.1f;

    public float riseSpeed = defaultRiseSpeed;

    // On the fixed step, as a runner's camera moves, which the streaming follows.
    protected override void FixedUpdate()
    {
        CameraController? camera = CameraController.Instance;
        if (camera is null) return;
        camera.RiseToVerticalPosition(camera.Position.Y + riseSpeed * Time.deltaTime);
    }
}
