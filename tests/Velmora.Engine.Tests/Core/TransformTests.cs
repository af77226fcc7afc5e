/*
 * Compares the transforms' world position and scale with a plain recursive calculation while a
 * random tree is moved, scaled and re-parented. Composed is the reference: it reads just local
 * values and parents, so a stale kept value in a transform shows up as a difference. A separate
 * test covers the order of siblings under one parent.
 */
using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.Tests.Core;

/// <summary>
/// World positions and scales are kept between reads; whatever moves, scales or re-parents a transform or one
/// above it, every read still gives to the last bit what composing the hierarchy afresh gives.
/// </summary>
public sealed class TransformTests
{
    /// <summary>
    /// Works from the root down. With a parent at x = 1 and scale 2, a child at local x = 3 lands
    /// at 1 + 2 * 3 = 7. Rotation plays no part.
    /// </summary>
    private static (Vector3 position, Vector3 scale) Composed(Transform t)
    {
        if (t.parent is null) return (t.localPosition, t.localScale);
        var (p, s) = Composed(t.parent);
        return (p + s * t.localPosition, s * t.localScale);
    }

    [Fact]
    public void Every_read_matches_the_hierarchy_composed_afresh_through_moves_scales_and_re_parenting()
    {
        new World().MakeCurrent();
        // The fixed seed repeats the same sequence, so a failure can be reproduced.
        var random = new Random(7);
        var transforms = new List<Transform>();
        for (int i = 0; i < 12; i++)
        {
            var t = new GameObject($"T{i}").transform;
            t.localPosition = new Vector3(random.NextSingle() * 10f, random.NextSingle() * 10f, 0f);
            t.localScale = new Vector3(0.5f + random.NextSingle(), 0.5f + random.NextSingle(), 1f);
            // The parent is picked from the transforms made earlier, so the starting tree cannot
            // contain a loop.
            if (i > 0) t.SetParent(transforms[random.Next(i)], keepWorldPosition: random.Next(2) == 0);
            transforms.Add(t);
        }

        for (int round = 0; round < 400; round++)
        {
            var t = transforms[random.Next(transforms.Count)];
            switch (random.Next(5))
            {
                case 0: t.localPosition += new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 0f); break;
                case 1: t.localScale = new Vector3(0.5f + random.NextSingle(), 0.5f + random.NextSingle(), 1f); break;
                case 2: t.position = new Vector3(random.NextSingle() * 20f, random.NextSingle() * 20f, 0f); break;
                case 3:
                    var newParent = transforms[random.Next(transforms.Count)];
                    bool loop = false;
                    // Climbs from the new parent to the root. Meeting t, which includes picking t
                    // itself, means the move would close a loop, so t is made a root instead.
                    for (var p = newParent; p is not null; p = p.parent) loop |= p == t;
                    t.SetParent(loop ? null : newParent, keepWorldPosition: random.Next(2) == 0);
                    break;
                default: break; // a round of reads only
            }
            // Reads in a random order, so some come before their parents' and some after.
            foreach (var read in transforms.OrderBy(_ => random.Next()))
            {
                // Leaves about a third unread, so some transforms go through several changes
                // before their next read.
                if (random.Next(3) == 0) continue;
                var (position, scale) = Composed(read);
                // Exact equality: the kept value must come from the same arithmetic in the same
                // order as Composed, not merely be close.
                Assert.Equal(position, read.position);
                Assert.Equal(scale, read.lossyScale);
            }
        }
    }

    /// <summary>
    /// The target index counts places after the child has been taken out: moving B from 1 to 2
    /// leaves ACD, and inserting at 2 gives ACBD. An index past either end is clamped, so 99 means
    /// last and -5 means first.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "BCDA")]
    [InlineData(3, 0, "DABC")]
    [InlineData(1, 2, "ACBD")]
    [InlineData(2, 2, "ABCD")]
    [InlineData(1, 99, "ACDB")]
    [InlineData(2, -5, "CABD")]
    public void A_child_moved_among_its_siblings_takes_the_place_asked_for_and_the_others_keep_their_order(int from, int to, string order)
    {
        new World().MakeCurrent();
        var parent = new GameObject("Parent").transform;
        var children = "ABCD".Select(c => new GameObject(c.ToString()).transform).ToList();
        foreach (var child in children) child.SetParent(parent, keepWorldPosition: false);

        children[from].SetSiblingIndex(to);

        Assert.Equal(order, string.Concat(parent.Children.Select(c => c.gameObject.name)));
        Assert.Equal(order.IndexOf(children[from].gameObject.name, StringComparison.Ordinal), children[from].GetSiblingIndex());
    }
}
