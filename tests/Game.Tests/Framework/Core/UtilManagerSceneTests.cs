/*
 * Checks the UtilManager helpers that need a live scene: pointer hits, screen-to-world conversion
 * and lookup of animation states. The fixture supplies the host, the canvases and the main camera.
 * Pointer tests place overlapping images, move the pointer and step the host once before they
 * query.
 */
using System.Numerics;
using Engine;
using Game.Tests.Framework.UI;
using Varnhold;

namespace Game.Tests.Framework.Core;

public class UtilManagerSceneTests
{
    readonly ScreenFixture m_Fixture = new();

    /// <summary>
    /// Makes a 200 by 200 image under the given parent. Targets added to one parent overlap, and
    /// the later one lies on top.
    /// </summary>
    Image Target(string name, Transform parent, string tag = "Untagged")
    {
        var go = new GameObject(name, typeof(RectTransform)) { tag = tag };
        go.transform.SetParent(parent, false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(200, 200);
        return go.AddComponent<Image>();
    }

    [Theory]
    [InlineData("", "Front")]
    [InlineData("Card", null)]
    [InlineData("Cover", "Front")]
    public void Touch_object_is_the_topmost_target_under_the_pointer_filtered_by_tag(string tag, string? expected)
    {
        // The tag filter applies to the topmost hit only: "Card" gives null because Back, which
        // carries it, is covered by Front.
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Target("Back", m_Fixture.UICanvas.transform, "Card");
        Target("Front", m_Fixture.UICanvas.transform, "Cover");
        m_Fixture.Host.Input.MoveTo(new Vector2(360, 640));
        m_Fixture.Host.Step();
        Assert.Equal(expected, UtilManager.Instance.GetTouchObject(null, tag)?.name);
    }

    [Fact]
    public void Touch_ui_lists_every_element_of_one_canvas_topmost_first()
    {
        Target("Back", m_Fixture.UICanvas.transform);
        Target("Front", m_Fixture.UICanvas.transform);
        // Lies under the same pointer position but on another canvas, so it must be missing from
        // the UICanvas list.
        Target("Popup", m_Fixture.PopupCanvas.transform);
        m_Fixture.Host.Input.MoveTo(new Vector2(360, 640));
        m_Fixture.Host.Step();
        var names = UtilManager.Instance.GetTouchUIAll(kTAG.UICanvas).Select(r => r.gameObject!.name);
        Assert.Equal(new[] { "Front", "Back" }, names);
    }

    [Fact]
    public void Screen_to_world_goes_through_the_zoom_of_the_main_camera()
    {
        var cam = UtilManager.Instance.MainCamera!;
        Assert.True(cam.CompareTag(kTAG.MainCamera.ToString()));
        cam.orthographicSize = 0.5f;
        m_Fixture.Host.Step();
        Assert.Equal(new Vector2(360, 640), UtilManager.Instance.ScreenToWorldPoint(new Vector2(360, 640)));
        // The point (360, 640) maps to itself. A size of 0.5 halves distances from it, so 100 to
        // the right on screen becomes 50 in the world: 360 + 50 = 410.
        Assert.Equal(new Vector2(410, 640), UtilManager.Instance.ScreenToWorldPoint(new Vector2(460, 640)));
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "Open")]
    [InlineData(2, "Close")]
    [InlineData(3, null)]
    public void Animation_states_count_from_one(int index, string? expected)
    {
        var animation = new GameObject("Animated").AddComponent<Animation>();
        animation.AddClip(new AnimationClip("Open"), "Open");
        animation.AddClip(new AnimationClip("Close"), "Close");
        // Indices 0 and 3 lie just outside the two clips and give null instead of throwing.
        Assert.Equal(expected, UtilManager.Instance.GetAnimationState(animation, index)?.name);
        Assert.Equal("Close", UtilManager.Instance.GetAnimationState(animation, "Close")?.name);
        Assert.Null(UtilManager.Instance.GetAnimationState(animation, "Missing"));
    }
}
