using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Physics.Components;
using Velmora.Game.Stages;

namespace Velmora.Game.Player;

/// <summary>
/// Looks at the area just above the runner (its front, as it runs upward) and reports the platforms there; the
/// runner breaks them while protected. Both result buffers are made once and reused, so a query allocates nothing.
/// </summary>
public sealed class FrontCollisionChecker : Component
{
    public const int cacheSize = 8;

    /// <summary>The box in front of the runner whose area is queried; a trigger, so it never blocks anything.</summary>
    public BoxCollider2D? col;

    private readonly BoxCollider[] collidersCache = new BoxCollider[cacheSize];
    private readonly PlatformPhysical?[] platformsCache = new PlatformPhysical?[cacheSize];

    public int GetCurrentFrontCollisions(out BoxCollider[] results, int layerMask)
    {
        results = collidersCache;
        if (col is null) return 0;
        col.SyncShape();
        return world.Physics.OverlapArea(col.BoundsMin, col.BoundsMax, layerMask, collidersCache);
    }

    public int GetCurrentFrontCollisionsWithPlatforms(out PlatformPhysical?[] results)
    {
        results = platformsCache;
        int n = GetCurrentFrontCollisions(out var colliders, StageUtilities.platformLayerMask.Value);
        for (int i = 0; i < n; i++)
            platformsCache[i] = colliders[i].Owner is BoxCollider2D c ? PlatformPhysical.GetInstanceAssociatedToCollider(c) : null;
        return n;
    }

    /// <summary>Bounds of the front area in physics units, for the bot and for drawing it while debugging.</summary>
    public (Vector2 min, Vector2 max) GetBounds() => col is null ? default : (col.BoundsMin, col.BoundsMax);
}
