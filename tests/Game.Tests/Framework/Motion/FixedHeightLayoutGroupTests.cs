/*
 * Checks that FixedHeightLayoutGroup turns a change of the rectangle's height into a change of the
 * layout group's top padding. Assertions follow the resize directly with no host step, so the
 * adjustment has to happen while the size is being set.
 */
using System.Numerics;
using Engine;
using Varnhold;

namespace Game.Tests.Framework.Motion;

public sealed class FixedHeightLayoutGroupTests
{
    static (RectTransform rect, VerticalLayoutGroup group, FixedHeightLayoutGroup fix) Setup()
    {
        _ = new HeadlessHost();
        var go = new GameObject("List", typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        // The size must be set before Reset runs, because Reset records the current height of 500
        // as the reference.
        rt.sizeDelta = new Vector2(300, 500);
        var group = go.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(0, 0, 10, 0);
        var fix = go.AddComponent<FixedHeightLayoutGroup>();
        fix.Reset();
        return (rt, group, fix);
    }

    [Fact]
    public void Growth_lowers_the_top_padding_against_the_recorded_height_every_time()
    {
        var (rt, group, fix) = Setup();
        Assert.Equal(500f, fix.m_FixedHeight);

        // The growth is 100.7, and the fraction is dropped rather than rounded up: 10 - 100 = -90.
        rt.sizeDelta = new Vector2(300, 600.7f);
        Assert.Equal(10 - 100, group.padding.top);

        // The recorded height is not moved on: the whole difference is taken again.
        rt.sizeDelta = new Vector2(300, 650);
        Assert.Equal(10 - 100 - 150, group.padding.top);
    }

    [Fact]
    public void Disabled_component_leaves_the_padding()
    {
        var (rt, group, fix) = Setup();
        fix.enabled = false;

        rt.sizeDelta = new Vector2(300, 600);

        Assert.Equal(10, group.padding.top);
    }
}
