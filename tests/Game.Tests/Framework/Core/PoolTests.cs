/*
 * Checks how PoolManager creates, hands out, takes back and forgets pooled objects, with a plain
 * row and a screen as samples. The manager is a singleton that outlives a test, so the constructor
 * clears it and registers both templates again before each one. A test then calls Create to set up
 * a pool, Pop to take an instance, and Push, directly or through DisposeObject, to give it back.
 * Pools are found by component type, so a test names a path or builder only when it creates one.
 */
using System.Numerics;
using Engine;
using Game.Tests.Framework.UI;
using Varnhold;

namespace Game.Tests.Framework.Core;

/// <summary>A pooled row that goes back to its pool by itself, as the game's rows do.</summary>
public sealed class TestRow : SBehaviour
{
    public string m_Label = "";
    /// <summary>
    /// Copy of m_Label taken when Awake ran; an empty value would mean that the hook ran before the
    /// builder had set the field.
    /// </summary>
    public string LabelAtAwake = "";

    protected override void Awake() => LabelAtAwake = m_Label;

    /// <summary>
    /// Pushes under the concrete type, because the type argument selects the pool that receives the
    /// row.
    /// </summary>
    public override void DisposeObject() => PoolManager.Instance.Push<TestRow>(this);
}

public sealed class TestToast : TestScreen { }

public sealed class PoolTests
{
    const string kROW = "Prefabs/Test/TestRow";
    const string kTOAST = "Prefabs/Test/TestToast";

    readonly ScreenFixture m_Scene = new();
    readonly PoolManager m_Pools = PoolManager.Instance;

    public PoolTests()
    {
        // Clear drops the pools of the preceding test first; Initialization then gives the tag of
        // the canvas that receives rows popped without a parent.
        m_Pools.Clear();
        m_Pools.Initialization(kTAG.UICanvas);
        // The catalog also outlives a test, so an earlier registration is removed before the same
        // path is registered again.
        TemplateCatalog.Unregister(kROW);
        TemplateCatalog.Register(kROW, RowBuilder("from path"));
        TemplateCatalog.Unregister(kTOAST);
        // The template names PopupCanvas as its layer, which differs from the pool's default
        // UICanvas and so shows which of the two decides the parent.
        TemplateCatalog.Register(kTOAST, staging =>
            ScreenTemplate.CreateRoot<TestToast>(staging, "TestToast", new ScreenLayer(kTAG.PopupCanvas, 500)).gameObject);
    }

    /// <summary>
    /// Returns a builder rather than an object; the label is captured, so each instance tells which
    /// template it came from.
    /// </summary>
    static Func<Transform, GameObject> RowBuilder(string label) => staging =>
    {
        var go = new GameObject("TestRow", typeof(RectTransform));
        go.transform.SetParent(staging, false);
        // The label is assigned only after AddComponent has returned, so LabelAtAwake matches it
        // only if Awake is held back until then.
        go.AddComponent<TestRow>().m_Label = label;
        return go;
    };

    [Fact]
    public void An_empty_pool_grows_by_one_and_hands_out_hidden_instances_under_the_main_canvas()
    {
        // One instance is made up front and two are popped, so the second Pop has to grow the
        // pool.
        m_Pools.Create<TestRow>(kROW, 1);

        var first = m_Pools.Pop<TestRow>()!;
        var second = m_Pools.Pop<TestRow>()!;

        Assert.NotSame(first, second);
        Assert.All(new[] { first, second }, row =>
        {
            Assert.False(row.gameObject.activeSelf);
            Assert.Same(m_Scene.UICanvas.transform, row.transform.parent);
            Assert.Equal("from path", row.LabelAtAwake);
        });
    }

    [Fact]
    public void Instances_come_back_first_in_first_out_and_a_second_push_of_the_same_row_is_ignored()
    {
        // With a count of zero, both rows below are made on demand by Pop.
        m_Pools.Create<TestRow>(kROW, 0);
        var parent = new GameObject("List", typeof(RectTransform)).transform;
        var a = m_Pools.Pop<TestRow>(parent)!;
        var b = m_Pools.Pop<TestRow>(parent)!;
        a.Show();

        a.DisposeObject();
        b.DisposeObject();
        // The row is already in the pool. Were it queued twice, the order would be a, b, a and the
        // third Pop below would hand out a row that is still in use.
        a.DisposeObject();

        Assert.False(a.gameObject.activeSelf);
        Assert.Same(m_Pools.transform, a.transform.parent);
        Assert.Same(a, m_Pools.Pop<TestRow>(parent));
        Assert.Same(b, m_Pools.Pop<TestRow>(parent));
        var third = m_Pools.Pop<TestRow>(parent);
        Assert.NotSame(a, third);
        Assert.NotSame(b, third);
    }

    [Fact]
    public void A_popped_instance_sits_at_its_new_parents_origin_unscaled_and_unrotated()
    {
        m_Pools.Create<TestRow>(kROW, 1);
        var row = m_Pools.Pop<TestRow>()!;
        // Position, scale and rotation are all disturbed before the push, so leftovers from the
        // previous use would show after the next Pop.
        row.transform.localPosition = new Vector3(40, -12, 3);
        row.transform.localScale = new Vector3(0.5f, 2, 1);
        row.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        m_Pools.Push<TestRow>(row);
        var list = new GameObject("List", typeof(RectTransform)).transform;
        // The new parent has a transform of its own, so keeping the row's world placement while
        // reparenting would give local values other than zero, one and identity.
        list.localPosition = new Vector3(100, 200, 0);
        list.localScale = new Vector3(2, 2, 1);
        list.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);

        var again = m_Pools.Pop<TestRow>(list)!;

        Assert.Same(row, again);
        Assert.Same(list, again.transform.parent);
        Assert.Equal(Vector3.Zero, again.transform.localPosition);
        Assert.Equal(Vector3.One, again.transform.localScale);
        Assert.Equal(Quaternion.Identity, again.transform.localRotation);
    }

    [Fact]
    public void Without_a_pool_pop_gives_none_and_push_leaves_the_object_where_it_is()
    {
        var row = new GameObject("Row").AddComponent<TestRow>();
        var parent = new GameObject("List").transform;
        row.transform.SetParent(parent, false);

        // No Create has run for TestRow since the constructor's Clear, so there is no pool to take
        // the row.
        m_Pools.Push<TestRow>(row);

        Assert.Null(m_Pools.Pop<TestRow>());
        Assert.False(m_Pools.HasKey<TestRow>());
        Assert.True(row.gameObject.activeSelf);
        Assert.Same(parent, row.transform.parent);
    }

    [Fact]
    public void A_pool_made_from_a_builder_wires_fields_before_hooks_and_keeps_its_first_template()
    {
        m_Pools.Create<TestRow>(RowBuilder("from builder"), 1);
        // A pool for TestRow exists already, so this call must neither swap the template nor add
        // three rows labelled "from path".
        m_Pools.Create<TestRow>(kROW, 3);

        var row = m_Pools.Pop<TestRow>()!;
        // The pool held one row, so this one is built on demand and shows which template growth
        // uses.
        var grown = m_Pools.Pop<TestRow>()!;

        Assert.Equal("from builder", row.LabelAtAwake);
        Assert.Equal("from builder", grown.LabelAtAwake);
        Assert.DoesNotContain(Scene.FindObjectsByType<TestRow>(includeInactive: true), r => r.m_Label == "from path");
    }

    [Fact]
    public void Pooled_screens_go_to_their_canvas_but_are_never_ordered()
    {
        m_Pools.Create<TestToast>(kTOAST, 1);
        var toast = m_Pools.Pop<TestToast>()!;
        toast.Show();

        Assert.Same(m_Scene.PopupCanvas.transform, toast.transform.parent);
        // The toast is shown and sits under PopupCanvas, yet the order manager reports no top
        // screen there.
        Assert.Null(UIOrderManager.Instance.GetTopSUI(kTAG.PopupCanvas));
        m_Pools.Push<TestToast>(toast);
        Assert.False(toast.gameObject.activeSelf);
    }

    [Fact]
    public void Clear_forgets_every_pool_and_leaves_rows_in_use_alone()
    {
        m_Pools.Create<TestRow>(kROW, 2);
        m_Pools.Create<TestToast>(kTOAST, 1);
        var inUse = m_Pools.Pop<TestRow>()!;

        m_Pools.Clear();

        Assert.False(m_Pools.HasKey<TestRow>());
        Assert.False(m_Pools.HasKey<TestToast>());
        Assert.True(inUse != null);
        // Two rows were made and one was popped; Clear destroys the idle one, so only the row in
        // use is still found, even with inactive objects included.
        Assert.Single(Scene.FindObjectsByType<TestRow>(includeInactive: true));
        Assert.Empty(Scene.FindObjectsByType<TestToast>(includeInactive: true));
    }
}
