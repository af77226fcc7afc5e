using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics.Components;

namespace Velmora.Engine.Tests.Physics;

/// <summary>
/// A collider that has not moved is not worked out again before a step; whatever moves or scales it or an object
/// above it, and whatever changes its size, offset or layer, the next step still sees the box where its object is.
/// </summary>
public sealed class ColliderFollowsTransformTests
{
    private const float FrameSeconds = 1f / 60f;

    [Fact]
    public void Every_step_sees_each_box_where_its_object_is_through_moves_scales_and_shape_changes()
    {
        var world = new World().MakeCurrent();
        var random = new Random(11);
        var transforms = new List<Transform>();
        var colliders = new List<BoxCollider2D>();
        // Two trees: one under a kinematic body (its boxes ride on it), one of static boxes.
        for (int tree = 0; tree < 2; tree++)
        {
            var root = new GameObject($"Root{tree}");
            root.transform.position = new Vector3(tree * 30f, 0f, 0f);
            if (tree == 0) root.AddComponent<Rigidbody2D>().bodyType = Velmora.Engine.Physics.BodyType.Kinematic;
            colliders.Add(root.AddComponent<BoxCollider2D>());
            transforms.Add(root.transform);
            var parents = new List<Transform> { root.transform };
            for (int i = 0; i < 5; i++)
            {
                var go = new GameObject($"Box{tree}.{i}");
                go.transform.SetParent(parents[random.Next(parents.Count)], keepWorldPosition: false);
                go.transform.localPosition = new Vector3(random.NextSingle() * 4f, random.NextSingle() * 4f, 0f);
                colliders.Add(go.AddComponent<BoxCollider2D>());
                parents.Add(go.transform);
                transforms.Add(go.transform);
            }
        }

        for (int round = 0; round < 300; round++)
        {
            var t = transforms[random.Next(transforms.Count)];
            var c = colliders[random.Next(colliders.Count)];
            switch (random.Next(7))
            {
                case 0: t.localPosition += new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 0f); break;
                case 1: t.localScale = new Vector3(0.5f + random.NextSingle(), 0.5f + random.NextSingle(), 1f); break;
                case 2: t.position = new Vector3(random.NextSingle() * 20f, random.NextSingle() * 20f, 0f); break;
                case 3: c.size = new Vector2(0.5f + random.NextSingle(), 0.5f + random.NextSingle()); break;
                case 4: c.offset = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f); break;
                case 5: c.gameObject.layer = random.Next(4); break;
                default: break; // a step with nothing changed
            }
            // Read now and then between steps, as game code does, so some changes land on transforms already read.
            if (random.Next(2) == 0) _ = t.position;
            world.Step(FrameSeconds);

            foreach (var collider in colliders)
            {
                var p = collider.transform.position;
                var s = collider.transform.lossyScale;
                var size = new Vector2(MathF.Abs(collider.size.X * s.X), MathF.Abs(collider.size.Y * s.Y));
                var centre = new Vector2(p.X, p.Y) + collider.offset * new Vector2(s.X, s.Y);
                AssertClose(centre - size * 0.5f, collider.BoundsMin, collider.name);
                AssertClose(centre + size * 0.5f, collider.BoundsMax, collider.name);
                Assert.Equal(collider.gameObject.layer, collider.Collider.Layer);
            }
        }
    }

    private static void AssertClose(Vector2 expected, Vector2 actual, string what)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, was {actual}");
    }
}
