/*
 * Checks the tree of transforms: sibling order, reparenting, and how position and rotation combine
 * down the tree. Family builds a parent with one-letter children in alphabetical order, and Order
 * joins the children's names, so a whole arrangement compares as one string. Positions are
 * compared by distance, because float arithmetic leaves small errors.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class TransformTests
{
    readonly HeadlessHost m_Host = new();

    static (Transform parent, GameObject[] kids) Family(int n)
    {
        var parent = new GameObject("P").transform;
        var kids = new GameObject[n];
        for (int i = 0; i < n; i++)
        {
            kids[i] = new GameObject(((char)('a' + i)).ToString());
            kids[i].transform.SetParent(parent);
        }
        return (parent, kids);
    }

    static string Order(Transform parent) => string.Concat(parent.Select(t => t.gameObject.name));

    /// <summary>
    /// The index counts places after the child has been taken out: moving a to 2 leaves bcd and
    /// inserts after c, giving bcad. Indexes out of range are clamped, so 99 means last and -5
    /// means first.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "abcd")]
    [InlineData(0, 2, "bcad")]
    [InlineData(3, 1, "adbc")]
    [InlineData(1, 99, "acdb")]
    [InlineData(2, -5, "cabd")]
    public void Setting_a_sibling_index_moves_the_child_and_shifts_the_others(int child, int index, string expected)
    {
        var (parent, kids) = Family(4);
        kids[child].transform.SetSiblingIndex(index);
        Assert.Equal(expected, Order(parent));
        // Names are single, distinct letters, so a letter's place in the string is its sibling
        // index.
        Assert.Equal(expected.IndexOf(kids[child].name), kids[child].transform.GetSiblingIndex());
    }

    [Fact]
    public void First_and_last_sibling()
    {
        var (parent, kids) = Family(3);
        kids[2].transform.SetAsFirstSibling();
        Assert.Equal("cab", Order(parent));
        kids[2].transform.SetAsLastSibling();
        Assert.Equal("abc", Order(parent));
    }

    [Fact]
    public void Reparenting_keeps_world_placement_or_local_placement_as_asked()
    {
        var parent = new GameObject("P").transform;
        parent.localPosition = new Vector3(100, 50, 0);
        parent.localScale = new Vector3(2, 2, 1);

        var kept = new GameObject("Kept").transform;
        kept.localPosition = new Vector3(10, 10, 0);
        kept.SetParent(parent, worldPositionStays: true);
        AssertClose(new Vector3(10, 10, 0), kept.position);
        // The local position is solved from the kept world position: (10 - 100) / 2 = -45 and (10
        // - 50) / 2 = -20.
        AssertClose(new Vector3(-45, -20, 0), kept.localPosition);

        var local = new GameObject("Local").transform;
        local.localPosition = new Vector3(10, 10, 0);
        local.SetParent(parent, worldPositionStays: false);
        AssertClose(new Vector3(10, 10, 0), local.localPosition);
        // Here the local position is kept and the world one follows: 100 + 10 * 2 = 120 and 50 +
        // 10 * 2 = 70.
        AssertClose(new Vector3(120, 70, 0), local.position);

        // Without the second argument the world placement is kept, so the object stays at (120,
        // 70, 0).
        local.SetParent(null);
        AssertClose(new Vector3(120, 70, 0), local.position);
        Assert.Null(local.parent);
    }

    [Fact]
    public void World_rotation_composes_parent_then_child()
    {
        var parent = new GameObject("P").transform;
        parent.localEulerAngles = new Vector3(0, 0, 90);
        var child = new GameObject("C").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(10, 0, 0);
        child.localEulerAngles = new Vector3(0, 0, 45);
        // The parent's quarter turn about Z carries (10, 0, 0) to (0, 10, 0). The child's own 45
        // degrees do not move it, but add up to 90 + 45 = 135.
        AssertClose(new Vector3(0, 10, 0), child.position);
        Assert.Equal(135f, child.eulerAngles.Z, 3);
    }

    [Fact]
    public void A_parent_cannot_move_under_its_own_child()
    {
        var (parent, kids) = Family(1);
        parent.SetParent(kids[0].transform);
        // The move is refused without an exception; accepting it would close a loop with no root.
        Assert.Null(parent.parent);
    }

    [Fact]
    public void Detach_children_moves_them_to_the_root()
    {
        var (parent, kids) = Family(2);
        parent.DetachChildren();
        Assert.Equal(0, parent.childCount);
        Assert.All(kids, k => Assert.Null(k.transform.parent));
    }

    static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
