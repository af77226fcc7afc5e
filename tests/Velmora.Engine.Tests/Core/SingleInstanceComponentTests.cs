/*
 * Checks that a single-instance component keeps the first copy made in a world and that the static
 * Instance follows the current world. Manager counts its two instance hooks in static fields,
 * which the first test resets and then reads after each step.
 */
using Velmora.Engine.Core;

namespace Velmora.Engine.Tests.Core;

/// <summary>One manager per world: a second copy removes itself, and a world's successor starts with none.</summary>
public sealed class SingleInstanceComponentTests
{
    private sealed class Manager : SingleInstanceComponent<Manager>
    {
        /// <summary>
        /// Static, so the counts outlive a test and include managers made by the other one; a test
        /// that reads them has to zero them first.
        /// </summary>
        public static int Created, Destroyed;
        protected override void OnBecameInstance() => Created++;
        protected override void OnInstanceDestroyed() => Destroyed++;
    }

    [Fact]
    public void A_second_copy_destroys_itself_and_never_runs_the_instance_hooks()
    {
        Manager.Created = Manager.Destroyed = 0;
        var world = new World().MakeCurrent();
        var first = new GameObject("first").AddComponent<Manager>();
        var second = new GameObject("second").AddComponent<Manager>();
        world.Step(1f / 60f);

        Assert.Same(first, Manager.Instance);
        Assert.True(second.gameObject.IsDestroyed);
        // Two managers were made, yet one creation and no destruction are counted: the second copy
        // leaves without touching either hook.
        Assert.Equal((1, 0), (Manager.Created, Manager.Destroyed));

        GameObject.Destroy(first.gameObject);
        world.Step(1f / 60f);
        Assert.Null(Manager.Instance);
        Assert.Equal(1, Manager.Destroyed);
    }

    [Fact]
    public void An_instance_left_in_an_earlier_world_does_not_count_in_the_next()
    {
        new World().MakeCurrent();
        var old = new GameObject("old").AddComponent<Manager>();
        Assert.Same(old, Manager.Instance);

        new World().MakeCurrent();
        // The old manager was never destroyed; changing the current world is enough to make
        // Instance null.
        Assert.Null(Manager.Instance);
        var fresh = new GameObject("fresh").AddComponent<Manager>();
        Assert.Same(fresh, Manager.Instance);
    }
}
