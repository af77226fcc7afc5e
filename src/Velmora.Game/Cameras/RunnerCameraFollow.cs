using Velmora.Game.Utilities;

namespace Velmora.Game.Cameras;

/// <summary>
/// The camera's follow of the runner: it keeps the runner at a height in the view that rises with its speed (so a
/// faster runner sees further ahead), eased over a short lag, and only ever lifts the camera. The runner's visual
/// drives it every frame with the runner's visual height; the camera's own rules (upward only) do the rest.
/// </summary>
public sealed class RunnerCameraFollow
{
    // Fraction of the visible height below the runner; starts centred and eases to the speed's target.
    private float bottomOffset = 0.5f;
    private float bottomOffsetSpeed;

    /// <param name="verticalPositionRange">The runner's height in the view as a fraction of the visible height, slowest to fastest.</param>
    /// <param name="lagDuration">Smoothing time of that fraction, seconds.</param>
    public void Follow(CameraController camera, float runnerVisualY, float visibleHeight, float normalizedSpeed,
        MinMax verticalPositionRange, float lagDuration, bool immediate)
    {
        float t = GeneralUtilities.LerpUnclamped(verticalPositionRange.Min, verticalPositionRange.Max, normalizedSpeed);
        bottomOffset = immediate ? t : FloatUtils.SafeSmoothDamp(bottomOffset, t, ref bottomOffsetSpeed, lagDuration);
        camera.RiseToVerticalPosition(runnerVisualY + visibleHeight * (0.5f - bottomOffset));
    }
}
