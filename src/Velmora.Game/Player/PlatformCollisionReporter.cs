using Velmora.Engine.Core;
using Velmora.Engine.Physics.Components;

namespace Velmora.Game.Player;

/// <summary>Sits on one of the runner's side colliders and passes that collider's platform contacts to the runner.</summary>
public sealed class PlatformCollisionReporter : Component, IContactHandler2D
{
    public PlayerController? player;
    public BoxCollider2D? groundCollider;

    public void OnContactBegin2D(BoxCollider2D self, BoxCollider2D other)
    {
        if (other is not null && player is not null && groundCollider is not null)
            player.OnColliderEnterPlatform(groundCollider, other);
    }

    public void OnContactStay2D(BoxCollider2D self, BoxCollider2D other)
    {
        if (other is not null && player is not null && groundCollider is not null)
            player.OnColliderStayOnPlatform(groundCollider, other);
    }
}
