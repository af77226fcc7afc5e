using Velmora.Engine.Core;

namespace Velmora.Game.General;

/// <summary>Sits in the entry scene and, before its first frame, makes sure the play manager exists.</summary>
public sealed class PlayManagerStarter : Component
{
    protected override void Start() => PlayManager.GetOrCreate();
}
