/*
 * Builds small object trees in a world of its own and checks the helpers that destroy, find,
 * reset, fade and resize them. The world is made current before a test body runs, so that new
 * objects belong to it, and is emptied on disposal. Destruction is checked after a world step,
 * which lets it take effect. Several helpers are also called with null, which they must accept
 * without an exception.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Utilities;

namespace Velmora.Game.Tests.Utilities;

/// <summary>The helpers that act on objects of a world: destroying what may be gone, tagged children, rest, alpha and size.</summary>
public sealed class ObjectHelpersTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so objects from one test are
    /// not found in the next. MakeCurrent has to come before the first new GameObject.
    /// </summary>
    private readonly World world = new World().MakeCurrent();

    public void Dispose() => world.DestroyAll();

    /// <summary>
    /// Attaches without keeping the world position, so the child's local values stay as created and
    /// its place follows from the parent.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, string tag = "Untagged")
    {
        var child = new GameObject(name) { tag = tag };
        child.transform.SetParent(parent.transform, keepWorldPosition: false);
        return child;
    }

    [Fact]
    public void SmartDestroy_destroys_what_is_there_and_shrugs_at_what_is_not()
    {
        var go = new GameObject("Doomed");
        var sprite = new GameObject("Keeps").AddComponent<SpriteRenderer>();
        // The casts choose between the GameObject and the Component overload, which a bare null
        // could not do.
        GeneralUtilities.SmartDestroy((GameObject?)null, allowUndo: true);
        GeneralUtilities.SmartDestroy((Component?)null);
        GeneralUtilities.SmartDestroy(go, allowUndo: true);
        GeneralUtilities.SmartDestroy(sprite);
        // The step completes the destruction. The same references are then passed again, to show
        // that an object already destroyed is accepted as well.
        world.Step(Frame);
        GeneralUtilities.SmartDestroy(go);
        GeneralUtilities.SmartDestroy(sprite);

        Assert.True(go.IsDestroyed);
        Assert.True(sprite.IsDestroyed);
        // Destroying a component removes that component alone; the object that carried it stays.
        Assert.False(sprite.gameObject.IsDestroyed);
    }

    [Fact]
    public void Children_are_found_by_tag_among_the_direct_ones_and_destroyed_last_first()
    {
        var root = new GameObject("Root");
        Child(root, "a");
        GameObject firstTagged = Child(root, "b", "Marker");
        Child(root, "c", "Marker");
        // Sits one level lower with a tag of its own, so that a search going deeper than the
        // direct children would find it and fail the null check.
        Child(firstTagged, "grandchild", "Deep");

        Assert.Same(firstTagged.transform, TransformUtilities.FindChildWithTag(root.transform, "Marker"));
        Assert.Null(TransformUtilities.FindChildWithTag(root.transform, "Deep"));
        Assert.Null(TransformUtilities.FindChildWithTag(null, "Marker"));

        var destroyed = new List<string>();
        // The direct children get a witness that writes their name to the shared list. The
        // grandchild gets none, so its destruction does not appear in the expected order c, b, a.
        foreach (Transform child in root.transform.Children) child.gameObject.AddComponent<DestroyWitness>().log = destroyed;
        TransformUtilities.DestroyAllChildren(root.transform);
        world.Step(Frame);
        Assert.Equal(new[] { "c", "b", "a" }, destroyed);
        Assert.Equal(0, root.transform.childCount);
        Assert.False(root.IsDestroyed);
    }

    [Fact]
    public void Reset_puts_a_transform_back_to_rest_under_its_parent()
    {
        var root = new GameObject("Root");
        root.transform.localPosition = new Vector3(5f, 5f, 0f);
        Transform child = Child(root, "moved").transform;
        child.localPosition = new Vector3(1f, 2f, 3f);
        child.localRotation = 45f;
        child.localScale = new Vector3(2f, 3f, 4f);

        TransformUtilities.Reset(child);
        TransformUtilities.Reset((Transform?)null);
        Assert.Equal((Vector3.Zero, 0f, Vector3.One), (child.localPosition, child.localRotation, child.localScale));
        // The reset is local: the child ends at the root's position (5, 5, 0), not at the origin
        // of the world.
        Assert.Equal(root.transform.position, child.position);
    }

    [Fact]
    public void Alpha_helpers_change_only_the_alpha_and_fade_it_toward_its_target()
    {
        var sprite = new GameObject("Sprite").AddComponent<SpriteRenderer>();
        sprite.color = new Color(0.2f, 0.4f, 0.6f, 0.8f);

        // The old alpha is returned so that a caller can fade back to it later, while the colour
        // itself drops to alpha 0. Without a sprite the answer is 0.
        Assert.Equal(0.8f, GeneralUtilities.GetOriginalAlphaAndMakeTransparent(sprite));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), sprite.color);
        Assert.Equal(0f, GeneralUtilities.GetOriginalAlphaAndMakeTransparent(null));

        GeneralUtilities.SetAlpha(sprite, 0.5f);
        GeneralUtilities.SetAlpha(null, 0.5f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), sprite.color);

        float velocity = 0f, expectedVelocity = 0f;
        // The expected step is computed with the same function and inputs but a separate velocity
        // variable, so colour and velocity can be compared exactly.
        float expected = FloatUtils.SmoothDamp(0.5f, 1f, ref expectedVelocity, 0.2f);
        GeneralUtilities.FadeAlpha(sprite, 1f, 0.2f, ref velocity);
        Assert.Equal(expected, sprite.color.a);
        Assert.Equal(expectedVelocity, velocity);
        Assert.Equal((0.2f, 0.4f, 0.6f), (sprite.color.r, sprite.color.g, sprite.color.b));
    }

    [Fact]
    public void ScaleToSize_makes_the_sprites_bounds_the_asked_size_under_a_scaled_parent()
    {
        var root = new GameObject("Root");
        root.transform.localScale = new Vector3(2f, 4f, 1f);
        GameObject child = Child(root, "sprite");
        var sprite = child.AddComponent<SpriteRenderer>();
        sprite.size = new Vector2(0.5f, 1f);
        child.transform.localScale = new Vector3(-1f, 1f, 1f);

        // Worked through: the width needs a world scale of 3 / 0.5 = 6, which is 3 under the
        // parent's 2. The height needs 2 / 1 = 2, which is 0.5 under the parent's 4. The x scale
        // started negative and must end negative, so the sizes are compared by absolute value.
        GeneralUtilities.ScaleToSize(sprite, new Vector2(3f, 2f));
        Vector3 lossy = child.transform.lossyScale;
        Assert.Equal(3f, sprite.size.X * MathF.Abs(lossy.X), 5);
        Assert.Equal(2f, sprite.size.Y * MathF.Abs(lossy.Y), 5);
        Assert.True(lossy.X < 0f, "a mirrored sprite stays mirrored");
    }

    /// <summary>
    /// Logs its name when it is destroyed, which makes the order visible. The log has to be
    /// assigned right after the component is added, since it starts as null.
    /// </summary>
    private sealed class DestroyWitness : Component
    {
        public List<string> log = null!;
        protected override void OnDestroy() => log.Add(name);
    }
}
