/*
 * Checks that screens on a canvas are drawn by ascending sorting order and that the top screen is
 * found correctly. Screens are opened through ScreenFixture.Open, then changed through Order or
 * Registry. ChildNames reads the canvas's children, whose sequence is the drawing sequence, and
 * Order.GetTopSUI gives the top screen. Order and Registry are reached through static calls, so a
 * test counts on starting with nothing registered. The last test covers CanvasManager instead: how
 * the scalers fit a screen size and how canvases are looked up.
 */
using Engine;
using Varnhold;
using static Game.Tests.Framework.UI.ScreenFixture;

namespace Game.Tests.Framework.UI;

public sealed class OrderTests
{
    readonly ScreenFixture m_Scene = new();

    /// <summary>
    /// The registry keeps one screen per type, so each entry of a test case needs a type of its
    /// own. Entry i is opened by opener i, which limits a case to four screens.
    /// </summary>
    static readonly Func<int, bool, TestScreen>[] s_Openers =
    {
        (order, check) => Open<ScreenA>(kTAG.UICanvas, order, topCheckable: check),
        (order, check) => Open<ScreenB>(kTAG.UICanvas, order, topCheckable: check),
        (order, check) => Open<ScreenC>(kTAG.UICanvas, order, topCheckable: check),
        (order, check) => Open<ScreenD>(kTAG.UICanvas, order, topCheckable: check),
    };

    // Screens opened in order as ScreenA, ScreenB, ...: their sorting order, "h" hidden, "n" not top-checkable.
    [Theory]
    [InlineData("5 10 10", "ScreenA ScreenB ScreenC", "ScreenC")]      // equal orders stack, the newest on top
    [InlineData("5 10 3", "ScreenC ScreenA ScreenB", "ScreenB")]       // a lower order goes first
    [InlineData("10 5 7", "ScreenB ScreenC ScreenA", "ScreenA")]
    [InlineData("5 10 20h", "ScreenA ScreenB ScreenC", "ScreenB")]     // hidden screens are never on top
    [InlineData("5 10 20n", "ScreenA ScreenB ScreenC", "ScreenB")]     // nor screens that are not top-checkable
    [InlineData("5h 10n", "ScreenA ScreenB", "")]
    public void Screens_are_drawn_in_ascending_order_and_the_top_is_the_highest_active_checkable(string screens, string drawn, string top)
    {
        var entries = screens.Split(' ');
        for (int i = 0; i < entries.Length; i++)
        {
            // Removing the leading digits leaves the flags, and the rest is the order: "20h" gives
            // the flags "h" and the number 20, while "5" gives no flags and 5.
            var flags = entries[i].TrimStart("0123456789".ToCharArray());
            var screen = s_Openers[i](int.Parse(entries[i][..^flags.Length]), !flags.Contains('n'));
            // The screen is hidden only after it was opened, so it already has its place among the
            // siblings and keeps it.
            if (flags.Contains('h')) screen.Hide();
        }

        Assert.Equal(drawn.Split(' '), ChildNames(m_Scene.UICanvas));
        // An empty name in the case stands for no top screen at all.
        Assert.Equal(top, Order.GetTopSUI(kTAG.UICanvas)?.name ?? "");
    }

    [Fact]
    public void A_screen_entering_before_others_takes_the_position_of_its_successor()
    {
        Open<ScreenA>(kTAG.UICanvas, 5);
        Open<ScreenB>(kTAG.UICanvas, 10);
        var loose = new GameObject("Loose", typeof(RectTransform)); // a child the order does not know
        loose.transform.SetParent(m_Scene.UICanvas.transform, false);
        loose.transform.SetAsFirstSibling();

        // Order 3 comes before ScreenA, which sits at sibling index 1 behind the loose child.
        // Taking that index gives 1; a position counted among the known screens alone would be 0
        // and would push the loose child back.
        var three = Open<ScreenC>(kTAG.UICanvas, 3);

        Assert.Equal(new[] { "Loose", "ScreenC", "ScreenA", "ScreenB" }, ChildNames(m_Scene.UICanvas));
        Assert.Equal(1, three.transform.GetSiblingIndex());
    }

    [Fact]
    public void Registering_the_shared_popup_on_every_show_keeps_it_once_and_in_place()
    {
        var low = Open<PopupA>(kTAG.PopupCanvas, 20);
        var popup = Open<ScreenA>(kTAG.PopupCanvas, 100);
        var high = Open<PopupB>(kTAG.PopupCanvas, 200);
        // With the highest popup hidden, the shared one is on top while a sibling still follows
        // it, so both its place and its rank can be checked.
        high.Hide();

        // Initialization registers the screen again. A duplicate entry would outlive the single
        // UnRegisterSUI below and still be reported as the top.
        popup.Initialization();
        popup.Initialization();

        Assert.Equal(new[] { "PopupA", "ScreenA", "PopupB" }, ChildNames(m_Scene.PopupCanvas));
        Assert.Same(popup, Order.GetTopSUI(kTAG.PopupCanvas));
        Order.UnRegisterSUI(popup); // once is enough to take it out
        Assert.Same(low, Order.GetTopSUI(kTAG.PopupCanvas));
    }

    [Fact]
    public void Raising_a_screen_past_its_siblings_puts_it_directly_before_its_successor_and_lowering_brings_it_back()
    {
        Open<ScreenA>(kTAG.UICanvas, 5);
        var bar = Open<ScreenB>(kTAG.UICanvas, 9);
        Open<ScreenC>(kTAG.UICanvas, 10);
        Open<ScreenD>(kTAG.UICanvas, 40);

        // 31 falls between ScreenC at 10 and ScreenD at 40. The bar leaves index 1, which moves
        // ScreenD from 3 to 2, so the right target is 2; using ScreenD's old index 3 would put the
        // bar behind it.
        Order.UpdateSortingOrder(bar, 31);
        Assert.Equal(new[] { "ScreenA", "ScreenC", "ScreenB", "ScreenD" }, ChildNames(m_Scene.UICanvas));
        Assert.Equal(31, bar.SortingOrder);

        // Going down, nothing in front of the successor shifts: ScreenC is at index 1 and the bar
        // takes exactly that.
        Order.UpdateSortingOrder(bar, 9);
        Assert.Equal(new[] { "ScreenA", "ScreenB", "ScreenC", "ScreenD" }, ChildNames(m_Scene.UICanvas));

        // 50 is above all the others, so there is no successor and the bar goes last.
        Order.UpdateSortingOrder(bar, 50);
        Assert.Equal(new[] { "ScreenA", "ScreenC", "ScreenD", "ScreenB" }, ChildNames(m_Scene.UICanvas));
        Assert.True(Order.IsTopSUI<ScreenB>());
    }

    [Fact]
    public void Reordering_the_only_screen_of_a_canvas_keeps_it_the_only_entry()
    {
        var only = Open<PopupA>(kTAG.PopupCanvas, 20);

        Order.UpdateSortingOrder(only, 3);

        Assert.Same(only, Order.GetTopSUI(kTAG.PopupCanvas));
        // One call must empty the canvas, which shows that reordering left no second entry behind.
        Order.UnRegisterSUI(only);
        Assert.Null(Order.GetTopSUI(kTAG.PopupCanvas));
    }

    [Fact]
    public void Disposed_screens_leave_the_order_and_restart_empties_it()
    {
        var a = Open<ScreenA>(kTAG.UICanvas, 5);
        var b = Open<ScreenB>(kTAG.UICanvas, 10);
        Open<PopupA>(kTAG.PopupCanvas, 20);

        Registry.Destroy<ScreenB>();
        Assert.Same(a, Order.GetTopSUI(kTAG.UICanvas));

        // The screens go first and the order is reset after them. A null completion callback is
        // accepted.
        Registry.DestroyAll(null);
        Order.DisposeObject();
        Assert.Null(Order.GetTopSUI(kTAG.PopupCanvas));
        var again = Open<PopupB>(kTAG.PopupCanvas, 30);
        Assert.Same(again, Order.GetTopSUI(kTAG.PopupCanvas));
        // The variable still holds a reference; the comparison is true because the engine treats a
        // destroyed object as equal to null.
        Assert.True(b == null);
    }

    [Fact]
    public void A_screen_destroyed_with_the_screen_it_was_opened_under_no_longer_takes_part_in_the_order()
    {
        Open<ScreenA>(kTAG.UICanvas, 5);
        var high = Open<ScreenB>(kTAG.UICanvas, 50);
        var inner = Open<ScreenC>(kTAG.UICanvas, 10);
        inner.transform.SetParent(Registry.GetObject<ScreenA>()!.transform, false);
        Registry.Destroy<ScreenA>(); // takes the inner screen with it, which never unregisters

        // Order 7 lies directly below the destroyed screen's 10. Were the dead entry still
        // counted, it would be chosen as successor; the new screen has to go before ScreenB
        // instead.
        Open<ScreenD>(kTAG.UICanvas, 7);

        Assert.True(inner == null);
        Assert.Equal(new[] { "ScreenD", "ScreenB" }, ChildNames(m_Scene.UICanvas));
        Assert.Same(high, Order.GetTopSUI(kTAG.UICanvas));
    }

    [Fact]
    public void Screens_outside_the_registry_are_never_ordered()
    {
        // This screen is built straight from the template without the registry, so even its high
        // order of 900 must not make it the top.
        var loose = ScreenTemplate.CreateRoot<PopupA>(m_Scene.PopupCanvas.transform, "Loose", new ScreenLayer(kTAG.PopupCanvas, 900));

        loose.Initialization();

        Assert.Null(Order.GetTopSUI(kTAG.PopupCanvas));
    }

    /// <summary>
    /// The design is 1080 by 1920, a width to height ratio of 0.5625. 1080 by 2400 gives 0.45,
    /// which is narrower, so the width decides; 1200 by 1600 gives 0.75, so the height does.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]   // exactly the design's shape: fit the height
    [InlineData(1080, 2400, 0f)]   // taller: fit the width
    [InlineData(1200, 1600, 1f)]
    public void Canvas_scalers_fit_the_design_by_width_only_on_taller_screens(int width, int height, float match)
    {
        // A second fixture of the wanted size is built on top of the field's default one, and the
        // lookups below must return the canvases of this newer one.
        var scene = new ScreenFixture(width, height);
        var canvases = CanvasManager.Instance;

        Assert.Equal(match, canvases.GetCanvasScaler(kTAG.UICanvas)!.matchWidthOrHeight);
        Assert.Equal(match, canvases.GetCanvasScaler(kTAG.AssetDirectionCanvas)!.matchWidthOrHeight);
        Assert.Same(scene.PopupCanvas, canvases.GetCanvas(kTAG.PopupCanvas));
        Assert.Same(scene.PopupCanvas.GetComponent<GraphicRaycaster>(), canvases.GetGraphicRaycaster(kTAG.PopupCanvas));
        // A tag that belongs to no canvas gives null rather than an exception.
        Assert.Null(canvases.GetCanvas(kTAG.MainCamera));
    }
}
