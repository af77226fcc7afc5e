using Velmora.Engine.Core;

namespace Velmora.Game.General;

/// <summary>
/// Sits in the entry scene and makes sure the play manager exists when the entry starts: a launch builds it before the
/// first frame, and an entry put into a world without one still gets it.
/// </summary>
public sealed class PlayManagerStarter : Component
{
    protected override void Start() => PlayManager.GetOrCreate();
}
