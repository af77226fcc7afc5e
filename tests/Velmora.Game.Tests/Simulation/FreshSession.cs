using Velmora.Engine.Core;

namespace Velmora.Game.Tests.Simulation;

/// <summary>
/// A fresh world for a test that builds its own objects: everything the game keeps per session (storage and
/// powerup settings included) starts clean with it, as in a new game session.
/// </summary>
internal static class FreshSession
{
    public static World Begin() => new World().MakeCurrent();
}
