/*
 * Checks how pointer input finds its target and which events it raises: hit order, blocking,
 * hover, bubbling, selection and the cost of a frame at rest. Tests build a scene with
 * InputFixture and UiFixture, call Step so that the graphics have their place and depth, then
 * either ask EventSystem.current.RaycastAll directly or move and press the pointer through
 * UiDriver and InputFixture. Events are observed through onClick or a Recorder component. Since
 * hover is worked out as frames run, a Step has to follow each change before it is checked.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Names the objects hit at a screen point in the order RaycastAll gives them, topmost first.
    /// </summary>
    static List<string> HitNames(Vector2 at)
    {
        var hits = new List<RaycastResult>();
        EventSystem.current!.RaycastAll(at, hits);
        return hits.Select(h => h.gameObject!.name).ToList();
    }

    [Theory]
    [InlineData(0, 5, "B,A")]
    [InlineData(5, 0, "A,B")]
    [InlineData(3, 3, "B,A")] // a tie goes to the later canvas in the scene
    public void Canvases_with_higher_sorting_order_are_hit_first(int orderA, int orderB, string expected)
    {
        var host = InputFixture.Host();
        var a = InputFixture.Canvas("CanvasA", orderA);
        var b = InputFixture.Canvas("CanvasB", orderB);
        UiFixture.Image("A", a.transform);
        UiFixture.Image("B", b.transform);
        host.Step();

        Assert.Equal(expected, string.Join(",", HitNames(InputFixture.Screen(0, 0))));
    }

    [Fact]
    public void Later_siblings_and_children_are_on_top_and_reordering_changes_the_order()
    {
        var host = InputFixture.Host();
        var canvas = InputFixture.Canvas();
        var back = UiFixture.Image("Back", canvas.transform);
        UiFixture.Image("Child", back.transform, 50, 50);
        var front = UiFixture.Image("Front", canvas.transform);
        UiFixture.Image("Elsewhere", canvas.transform, 50, 50, x: 300);
        host.Step();
        // Front is the later sibling and so lies above Back, and a child lies above its parent.
        // Elsewhere is 300 to the side and must not be hit.
        Assert.Equal(["Front", "Child", "Back"], HitNames(InputFixture.Screen(0, 0)));

        front.transform.SetAsFirstSibling();
        host.Step();
        Assert.Equal(["Child", "Back", "Front"], HitNames(InputFixture.Screen(0, 0)));
        // Child is 50 wide and reaches only 25 from the centre, so a point 40 away misses it but
        // still hits the two larger images.
        Assert.Equal(["Back", "Front"], HitNames(InputFixture.Screen(40, 40)));
    }

    /// <summary>
    /// The overlay lies above the button over the whole screen. Zero clicks means that it took the
    /// pointer, one that the click reached the button below.
    /// </summary>
    [Theory]
    [InlineData("blocking", 0)]
    [InlineData("not a raycast target", 1)]
    [InlineData("group lets rays through", 1)]
    [InlineData("group blocks", 0)]
    [InlineData("inactive", 1)]
    [InlineData("graphic disabled", 1)]
    [InlineData("canvas without raycaster", 1)]
    [InlineData("masked out", 1)]
    public void A_full_screen_blocker_swallows_the_click_unless_it_lets_the_pointer_through(string blocker, int expectedClicks)
    {
        var host = InputFixture.Host();
        var main = InputFixture.Canvas("Main");
        var button = InputFixture.Button("OK", main.transform);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // UiFixture's canvas comes without a raycaster, unlike InputFixture's, so its graphics are
        // drawn on top but cannot be hit.
        var overlayCanvas = blocker == "canvas without raycaster" ? UiFixture.Canvas("Overlay", 10) : InputFixture.Canvas("Overlay", 10);
        var parent = overlayCanvas.transform;
        if (blocker == "masked out")
        {
            // A 50 by 50 mask in the corner. The overlay below it keeps its full size, but at the
            // centre, where the button is clicked, it is masked out.
            var mask = UiFixture.Rect("Mask", parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 50), Vector2.Zero);
            mask.gameObject.AddComponent<RectMask2D>();
            parent = mask;
        }
        var overlay = UiFixture.Rect("Busy", parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(720, 1280), Vector2.Zero);
        var image = overlay.gameObject.AddComponent<Image>();
        // A fully transparent image still takes the pointer; being invisible is not enough to let
        // it through.
        image.color = Color.clear;
        switch (blocker)
        {
            case "not a raycast target": image.raycastTarget = false; break;
            case "group lets rays through": overlay.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            // A group that is not interactable still blocks the pointer, so the button stays out
            // of reach. Only blocksRaycasts = false opens the way.
            case "group blocks": overlay.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            case "inactive": overlay.gameObject.SetActive(false); break;
            case "graphic disabled": image.enabled = false; break;
        }
        host.Step();

        UiDriver.Click(host, button.gameObject);

        Assert.Equal(expectedClicks, clicks);
        // Holds in every case, as the pointer is over either the overlay or the button.
        Assert.True(EventSystem.current!.IsPointerOverGameObject());
    }

    [Fact]
    public void Nothing_under_the_pointer_is_not_over_a_ui_object()
    {
        var host = InputFixture.Host();
        var canvas = InputFixture.Canvas();
        UiFixture.Image("Small", canvas.transform, 50, 50);
        host.Input.MoveTo(InputFixture.Screen(200, 200));
        host.Step(2);
        Assert.False(EventSystem.current!.IsPointerOverGameObject());
        host.Input.MoveTo(InputFixture.Screen(0, 0));
        host.Step();
        Assert.True(EventSystem.current!.IsPointerOverGameObject());
    }

    // The pointer does not move; the scene changes under it, and the hover must follow on the next frames.
    [Theory]
    [InlineData("moved under", "enter", true)]
    [InlineData("moved away", "enter,exit", false)]
    [InlineData("shown", "enter", true)]
    [InlineData("hidden", "enter", false)] // an object turned off hears nothing
    [InlineData("no raycast target", "enter,exit", false)]
    [InlineData("group lets rays through", "enter,exit", false)]
    [InlineData("covered", "enter,exit", true)]
    public void A_pointer_at_rest_follows_what_changes_under_it(string change, string expected, bool overSomething)
    {
        var host = InputFixture.Host();
        var canvas = InputFixture.Canvas();
        var target = UiFixture.Image("Target", canvas.transform, 100, 100, x: change == "moved under" ? 300 : 0);
        var recorder = target.gameObject.AddComponent<Recorder>();
        // Added in every case, so that in the group case only the flag changes and not the set of
        // components.
        var group = target.gameObject.AddComponent<CanvasGroup>();
        if (change == "shown") target.gameObject.SetActive(false);
        host.Input.MoveTo(InputFixture.Screen(0, 0));
        // Lets the hover settle first, so that the cases starting under the pointer have recorded
        // their enter before the change is made.
        host.Step(3);

        switch (change)
        {
            case "moved under": ((RectTransform)target.transform).anchoredPosition = Vector2.Zero; break;
            case "moved away": ((RectTransform)target.transform).anchoredPosition = new Vector2(300, 0); break;
            case "shown": target.gameObject.SetActive(true); break;
            case "hidden": target.gameObject.SetActive(false); break;
            case "no raycast target": target.raycastTarget = false; break;
            case "group lets rays through": group.blocksRaycasts = false; break;
            // The cover is a later sibling and takes the hit. The target therefore hears an exit,
            // yet the pointer is still over a UI object.
            case "covered": UiFixture.Image("Cover", canvas.transform, 200, 200); break;
        }
        host.Step(3);

        Assert.Equal(expected, string.Join(",", recorder.Events));
        Assert.Equal(overSomething, EventSystem.current!.IsPointerOverGameObject());
    }

    /// <summary>
    /// Writes down each pointer event it receives, in order, as one short word. It implements every
    /// handler the tests look at, so events that bubble up from a child stop here.
    /// </summary>
    sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
        IPointerExitHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Merges only successive drags into one entry, so the expected text does not depend on the
        /// number of frames: begin, drag, drag becomes begin, drag. A drag after another event,
        /// such as exit, is written again.
        /// </summary>
        void Add(string e) { if (Events.Count == 0 || Events[^1] != e || e != "drag") Events.Add(e); }
        public void OnPointerDown(PointerEventData e) => Add("down");
        public void OnPointerUp(PointerEventData e) => Add("up");
        public void OnPointerClick(PointerEventData e) => Add("click");
        public void OnPointerEnter(PointerEventData e) => Add("enter");
        public void OnPointerExit(PointerEventData e) => Add("exit");
        public void OnInitializePotentialDrag(PointerEventData e) => Add("init");
        public void OnBeginDrag(PointerEventData e) => Add("begin");
        public void OnDrag(PointerEventData e) => Add("drag");
        public void OnEndDrag(PointerEventData e) => Add("end");
        public void OnScroll(PointerEventData e) => Add("scroll");
    }

    /// <summary>
    /// The panel reaches 150 from the centre and the icon 50. A drag of 60 leaves the icon but not
    /// the panel, so the panel hears no exit and still gets its click; 400 leaves the panel, which
    /// gives an exit and no click.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "enter,down,init,up,click")]
    [InlineData(0, 5, "enter,down,init,up,click")] // under the drag threshold
    [InlineData(0, 60, "enter,down,init,begin,drag,up,click,end")] // dragging the pressed object itself still clicks
    [InlineData(400, 0, "enter,down,init,begin,drag,exit,drag,up,end")]
    public void Events_bubble_from_the_hit_object_to_the_first_handler_in_order(float dx, float dy, string expected)
    {
        var host = InputFixture.Host();
        var canvas = InputFixture.Canvas();
        var panel = UiFixture.Image("Panel", canvas.transform, 300, 300);
        var recorder = panel.gameObject.AddComponent<Recorder>();
        UiFixture.Image("Icon", panel.transform, 100, 100);
        host.Step();

        // The icon is pressed but has no handler, so the events have to climb to the recorder on
        // its parent.
        var icon = UiQuery.Find("Panel/Icon")!;
        UiDriver.Drag(host, icon, new Vector2(dx, dy), frames: 4);

        Assert.Equal(expected, string.Join(",", recorder.Events));
    }

    [Fact]
    public void Selection_changes_tell_both_objects_and_pressing_empty_space_clears_it()
    {
        var host = InputFixture.Host();
        var canvas = InputFixture.Canvas();
        var a = InputFixture.Button("A", canvas.transform, x: -200);
        var b = InputFixture.Button("B", canvas.transform, x: 200);
        host.Step();

        UiDriver.Click(host, a.gameObject);
        Assert.Same(a.gameObject, EventSystem.current!.currentSelectedGameObject);
        UiDriver.Click(host, b.gameObject);
        Assert.Same(b.gameObject, EventSystem.current.currentSelectedGameObject);

        // Nothing lies at this point, so the press has no object to select and the old selection
        // must go.
        InputFixture.Press(host, InputFixture.Screen(0, 500));
        InputFixture.Release(host, InputFixture.Screen(0, 500));
        Assert.Null(EventSystem.current.currentSelectedGameObject);
    }

    // The pointer is hit-tested and every control checks its groups on every frame, even at rest.
    [Fact]
    public void Hit_tests_and_group_checks_of_a_screen_at_rest_take_nothing_from_the_heap()
    {
        var host = InputFixture.Host();
        var canvas = InputFixture.Canvas();
        canvas.gameObject.AddComponent<CanvasGroup>();
        var parent = canvas.transform;
        // Six nested layers give the hit test several graphics to sort and the group checks a long
        // chain of parents to climb up to the canvas group.
        for (int depth = 0; depth < 6; depth++) parent = UiFixture.Image($"Layer{depth}", parent, 300, 300).transform;
        var button = InputFixture.Button("Deep", parent);
        host.Step(3);
        var hits = new List<RaycastResult>();
        // One frame's worth of work at rest: a point that hits the whole stack, a point that
        // misses it, and both group checks. The result list is shared by the calls; if RaycastAll
        // added to it instead of refilling it, its growth would show up as allocation.
        void Rest()
        {
            EventSystem.current!.RaycastAll(InputFixture.Screen(0, 0), hits);
            EventSystem.current.RaycastAll(InputFixture.Screen(330, 600), hits);
            CanvasGroup.IsInteractableAt(button.transform);
            CanvasGroup.BlocksRaycastsAt(button.transform);
        }
        // A first run outside the measurement, so that one-time costs such as the list's growth
        // are not counted.
        Rest();

        // The counter covers this thread only, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Rest();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Makes sure that the measured calls had something to find: the list was last filled at
        // the empty point, so it is filled again here and the button has to be on top.
        EventSystem.current!.RaycastAll(InputFixture.Screen(0, 0), hits);
        Assert.Equal("Deep", hits[0].gameObject!.name);
    }
}
