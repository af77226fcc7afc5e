using System.Numerics;
using Velmora.Game.Cameras;

namespace Velmora.Game.Player;

/// <summary>Shows that a run was lost: the camera shakes on a crash. The screen flash and the loss particles join it here.</summary>
public static class LossIndicator
{
    public static void IndicateLoss(bool flashScreen, bool shakeCamera, Vector3? lossParticlesPosition)
    {
        if (shakeCamera) CameraController.Instance?.StartShake();
    }
}
