using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Game.Player;
using Velmora.Game.Cameras;

namespace Velmora.Game.Stages;

// Kept with the camera, though it is a part of the stage geometry helpers (and so in their namespace, under their
// names): these are the sizes read off the camera's controller, the rest of the geometry knows no camera.
// The play-area and view sizes of the game camera, from its controller's orthographic size, aspect and logical
// position. Every size is 0, and the view an empty box at the origin, when there is no camera, so streaming and
// placement rules work (doing nothing visible) in a world without one.
public static partial class StageUtilities
{
    public static float GetPlayAreaVisualWidth(CameraController? camera)
        => camera is null ? 0f : StageUtilities.GetPlayAreaVisualWidth(camera.OrthographicSize, camera.Aspect);

    public static float GetCameraVisibleUnitsVertically(CameraController? camera)
        => camera is null ? 0f : StageUtilities.GetCameraVisibleUnitsVertically(camera.OrthographicSize);

    public static float GetCameraVisibleUnitsHorizontally(CameraController? camera)
        => camera is null ? 0f : StageUtilities.GetCameraVisibleUnitsHorizontally(camera.OrthographicSize, camera.Aspect);

    public static Rect GetCameraViewBounds(CameraController? camera)
        => camera is null ? default : StageUtilities.GetCameraViewBounds(camera.Position, camera.OrthographicSize, camera.Aspect);
}
