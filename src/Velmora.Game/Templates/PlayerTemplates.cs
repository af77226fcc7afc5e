using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics.Components;
using Velmora.Engine.Rendering;
using Velmora.Game.Player;

namespace Velmora.Game.Templates;

/// <summary>
/// The runner and its visual as authored objects. The runner's box and its side and front colliders are chosen so
/// that landings read clearly: the body is narrow (an eighth of the shaft) so a hop carries it well clear of its wall,
/// the side colliders stop short of its top and bottom so an underside above never counts as a side landing, and the
/// front area reaches a little into whatever the runner runs up against.
/// </summary>
public static class PlayerTemplates
{
    public const string PlayerName = "Player";
    public const string RendererName = "PlayerRenderer";

    /// <summary>The runner's box in unscaled units: 0.12 of the shaft wide, 0.4 units tall.</summary>
    public static readonly Vector2 BodySize = new(0.12f, 0.4f);

    /// <summary>Where the runner starts, unscaled: the bottom of the view sits a little under it.</summary>
    public const float StartHeight = 0f;

    /// <summary>Side colliders, as fractions of the body: how far they stick out and how much of its height they cover.</summary>
    private const float SideColliderThickness = 0.12f;
    private const float SideColliderHeight = 0.7f;

    /// <summary>The front area, as fractions of the body: inset from the sides, from just below the top to above it.</summary>
    private const float FrontInset = 0.1f;
    private const float FrontBelowTop = 0.05f;
    private const float FrontAboveTop = 0.15f;

    public static void Register()
    {
        var rendererTemplate = Resources.Register(RendererName, BuildRenderer);
        Resources.Register(PlayerName, () => BuildPlayer(rendererTemplate));
    }

    private static GameObject BuildPlayer(Template rendererTemplate)
    {
        var root = new GameObject(PlayerName);
        root.transform.position = new Vector3(0.5f, StartHeight, 0f);
        root.transform.localScale = new Vector3(BodySize, 1f);
        var body = root.AddComponent<Rigidbody2D>();
        body.mass = 1f;
        root.AddComponent<BoxCollider2D>();

        var left = SideCollider(root, "PlatformColliderLeft", -1f);
        var right = SideCollider(root, "PlatformColliderRight", 1f);

        var frontObject = Child(root, "FrontCollisionChecker",
            new Vector3(0f, 0.5f + (FrontAboveTop - FrontBelowTop) / 2f, 0f),
            new Vector3(1f - 2f * FrontInset, FrontAboveTop + FrontBelowTop, 1f));
        var front = frontObject.AddComponent<BoxCollider2D>();
        front.isTrigger = true;
        var checker = root.AddComponent<FrontCollisionChecker>();
        checker.col = front;

        var controller = new PlayerController
        {
            rbody = body,
            platformColliderLeft = left.collider,
            platformColliderRight = right.collider,
            frontCollisionChecker = checker,
            defaultRendererTemplate = rendererTemplate,
        };
        left.reporter.player = controller;
        right.reporter.player = controller;
        root.AddComponent(controller);
        return root;
    }

    private static (BoxCollider2D collider, PlatformCollisionReporter reporter) SideCollider(GameObject root, string name, float side)
    {
        var go = Child(root, name,
            new Vector3(side * (0.5f + SideColliderThickness / 2f), 0f, 0f),
            new Vector3(SideColliderThickness, SideColliderHeight, 1f));
        var collider = go.AddComponent<BoxCollider2D>();
        collider.isTrigger = true;
        var reporter = go.AddComponent<PlatformCollisionReporter>();
        reporter.groundCollider = collider;
        return (collider, reporter);
    }

    private static GameObject Child(GameObject root, string name, Vector3 localPosition, Vector3 localScale)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, keepWorldPosition: false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = localScale;
        return go;
    }

    private static GameObject BuildRenderer()
    {
        var go = new GameObject(RendererName);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.sprite = RunnerSprite.Sprite;
        sprite.size = new Vector2(1f, RunnerSprite.Aspect);
        sprite.SortingLayer = "Player";
        // The effects come first, so the visual wakes with them in place.
        var renderer = new PlayerRenderer { rend = sprite, effects = PlayerEffects.Attach(go) };
        go.AddComponent(renderer);
        return go;
    }
}
