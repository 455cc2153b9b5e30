/*
 * Checks scrolling by normalized position, drag, fling and wheel, and that a drag started on a
 * button moves the list without clicking. MakeScroll builds the view and content that the tests
 * share, and input goes through the host's pointer, which takes effect when the host steps. The
 * content hangs from the view's top-left corner, so scrolling down raises its anchored Y from 0
 * and scrolling right takes its X below 0.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 400×400 view at the screen centre over content of the given size, anchored at the view's top-left.</summary>
    static (ScrollRect scroll, RectTransform content) MakeScroll(Vector2 contentSize, ScrollRect.MovementType movement = ScrollRect.MovementType.Clamped)
    {
        var canvas = InputFixture.Canvas();
        var view = UiFixture.Image("Scroll", canvas.transform, 400, 400);
        view.gameObject.AddComponent<RectMask2D>();
        // Anchors and pivot all sit at the top-left corner, so the anchored position is directly
        // the scroll offset and starts at (0, 0).
        var content = UiFixture.Rect("Content", view.transform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), contentSize, Vector2.Zero);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.movementType = movement;
        // Without inertia the content stays where the drag left it, which gives the drag tests
        // exact end positions. The fling test turns it back on.
        scroll.inertia = false;
        return (scroll, content);
    }

    /// <summary>
    /// The travel is 1200 - 400 = 800, so Y is (1 - normalized) * 800; 0.25 gives 600.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 800f)]
    [InlineData(0.25f, 600f)]
    [InlineData(0.5f, 400f)]
    public void Vertical_normalized_position_is_1_at_the_top_and_0_at_the_bottom(float normalized, float contentY)
    {
        InputFixture.Host();
        var (scroll, content) = MakeScroll(new Vector2(400, 1200));

        scroll.verticalNormalizedPosition = normalized;

        Assert.Equal(contentY, content.anchoredPosition.Y, 2);
        Assert.Equal(normalized, scroll.verticalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, -600f)]
    [InlineData(0.5f, -300f)]
    public void Horizontal_normalized_position_is_0_at_the_left_and_1_at_the_right(float normalized, float contentX)
    {
        InputFixture.Host();
        var (scroll, content) = MakeScroll(new Vector2(1000, 400));

        scroll.horizontalNormalizedPosition = normalized;

        Assert.Equal(contentX, content.anchoredPosition.X, 2);
        // The content is exactly as high as the view, so there is no vertical travel and the Y
        // part reads 0.
        Assert.Equal(new Vector2(normalized, 0), scroll.normalizedPosition);
    }

    // The drag begins where the pointer crosses the 10-pixel threshold (the first 50-pixel step), so the content
    // follows the pointer from there.
    [Theory]
    [InlineData(200f, ScrollRect.MovementType.Clamped, 150f)]
    [InlineData(2000f, ScrollRect.MovementType.Clamped, 800f)]
    [InlineData(-200f, ScrollRect.MovementType.Clamped, 0f)]
    [InlineData(200f, ScrollRect.MovementType.Elastic, 150f)]
    public void Dragging_moves_the_content_within_its_limits(float dy, ScrollRect.MovementType movement, float expectedY)
    {
        var host = InputFixture.Host();
        var (scroll, content) = MakeScroll(new Vector2(400, 1200), movement);
        host.Step();

        var steps = 4;
        // Keeps the pointer at 50 pixels a frame whatever the distance: 200 takes 4 frames and
        // 2000 takes 4 * 10 = 40. The first step is spent on the threshold, hence 200 - 50 = 150.
        UiDriver.Drag(host, scroll.gameObject, new Vector2(0, dy), frames: steps * (int)MathF.Max(1, MathF.Abs(dy) / 200f));
        host.Step(60);

        Assert.Equal(expectedY, content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void Elastic_content_dragged_past_the_end_springs_back()
    {
        var host = InputFixture.Host();
        var (scroll, content) = MakeScroll(new Vector2(400, 1200), ScrollRect.MovementType.Elastic);
        host.Step();

        host.Input.PointerDown(InputFixture.Screen(0, 0));
        host.Step();
        // This short move only passes the drag threshold. The drag then runs from here, so the
        // next move pulls the content down past its top limit.
        host.Input.MoveTo(InputFixture.Screen(0, -20));
        host.Step();
        host.Input.MoveTo(InputFixture.Screen(0, -300));
        host.Step();
        Assert.True(content.anchoredPosition.Y < 0, "pulled below the top");

        host.Input.PointerUp(InputFixture.Screen(0, -300));
        host.Step(120);
        Assert.Equal(0f, content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void After_a_fling_the_content_glides_on_and_slows_down_and_StopMovement_stops_it()
    {
        var host = InputFixture.Host();
        // Content of 4000 leaves 3600 of travel, so the 150-pixel fling can glide on without
        // meeting a limit that would stop it early.
        var (scroll, content) = MakeScroll(new Vector2(400, 4000));
        scroll.inertia = true;
        host.Step();

        UiDriver.Drag(host, scroll.gameObject, new Vector2(0, 150), frames: 3);
        var released = content.anchoredPosition.Y;
        var speed = scroll.velocity.Y;
        Assert.True(speed > 0);
        host.Step(10);
        Assert.True(content.anchoredPosition.Y > released);
        Assert.True(scroll.velocity.Y < speed);

        scroll.StopMovement();
        var stopped = content.anchoredPosition.Y;
        host.Step(5);
        Assert.Equal(stopped, content.anchoredPosition.Y);
    }

    [Fact]
    public void The_wheel_scrolls_and_value_changes_are_heard()
    {
        var host = InputFixture.Host();
        var (scroll, content) = MakeScroll(new Vector2(400, 1200));
        scroll.scrollSensitivity = 50;
        var heard = new List<Vector2>();
        // The listener is attached before the first step, so the single event asserted below also
        // shows that the initial layout and pointer move raised none.
        scroll.onValueChanged.AddListener(heard.Add);
        host.Input.MoveTo(InputFixture.Screen(0, 0));
        host.Step();

        host.Input.Scroll(new Vector2(0, -2)); // towards the user: further down the list
        host.Step();

        // Two notches at a sensitivity of 50 move the content 100 of its 800 travel, which leaves
        // the normalized Y at 1 - 100 / 800 = 0.875.
        Assert.Equal(100f, content.anchoredPosition.Y, 2);
        Assert.Equal(0.875f, Assert.Single(heard).Y, 3);
    }

    [Fact]
    public void Dragging_a_list_from_a_button_in_it_is_no_click()
    {
        var host = InputFixture.Host();
        var (scroll, content) = MakeScroll(new Vector2(400, 1200));
        var button = InputFixture.Button("Item", content, 300, 100);
        var rt = (RectTransform)button.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
        rt.anchoredPosition = new Vector2(0, -200);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Step();

        UiDriver.Drag(host, button.gameObject, new Vector2(0, 40), frames: 4);
        Assert.Equal(0, clicks);
        Assert.True(content.anchoredPosition.Y > 0);

        // A plain click must still count once after the drag, so the drag has suppressed only its
        // own click and the button works at its scrolled place.
        Assert.True(UiDriver.Click(host, button.gameObject));
        Assert.Equal(1, clicks);
    }
}
