/*
 * Checks how the button of a story answer is classified, placed, labelled and acted on when
 * touched. Every test gets a fresh ChoiceWorld, because xUnit builds the test class anew for each
 * case, and the constructor plays the episode before a choice can be shown. A test then builds
 * rows with Row, hands them to Show and reads the live buttons. Where a touch leads to the server,
 * Settle must run before Calls or the refreshed button is read. The sale and the special button
 * have classes of their own, the first because its world needs a sale from the start.
 */
using Engine;
using Varnhold;
using static Game.Tests.Story.ChoiceWorld;
using kSLOT_TYPE = Varnhold.UISelectSlot.kSLOT_TYPE;

namespace Game.Tests.Story;

public sealed class ChoiceKindTests : IDisposable
{
    readonly ChoiceWorld m_World = new();

    public ChoiceKindTests() => m_World.PlayEpisode();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Replaces the row's whole IF list in place and returns the same row, so that a condition can
    /// be added inside an expression. The pairs keep their order: (1, 2), (2, 501) becomes two
    /// entries with NEED_TYPE 1 and then 2.
    /// </summary>
    static VNSelectData WithIf(VNSelectData row, params (int Type, int Index)[] conditions)
    {
        row.IF = conditions.Select(c => new VNIfData { NEED_TYPE = c.Type, NEED_INDEX = c.Index }).ToList();
        return row;
    }

    /// <summary>
    /// Several rows fit more than one kind, which is what pins the order of the checks. Row 7 with
    /// 30 of item 200 has a price and still comes out as Purchased, and row 9 has both an ad and
    /// conditions and comes out as Costume.
    /// </summary>
    public static TheoryData<string, VNSelectData, bool, kSLOT_TYPE> Kinds => new()
    {
        // An object (item 350) decides first, owned or not, even on a row bought earlier (7 is in the document).
        { "object owned", Row(7, 0, needIndex: 350, needQty: 1), true, kSLOT_TYPE.PurcaseObject },
        { "object missing", Row(8, 0, needIndex: 350, needQty: 1), false, kSLOT_TYPE.NeedObject },
        // [favor, costume] is a costume choice even with AD.
        { "costume beats ad", WithIf(Row(9, 0, ad: true), (1, 2), (2, 501)), false, kSLOT_TYPE.Costume },
        { "bought earlier", Row(7, 0, needIndex: 200, needQty: 30), false, kSLOT_TYPE.Purchased },
        { "ad", Row(10, 0, ad: true), false, kSLOT_TYPE.NeedAd },
        { "paid", Row(11, 0, needIndex: 200, needQty: 30), false, kSLOT_TYPE.NeedPurchase },
        { "price without item", Row(12, 0, needQty: 5), false, kSLOT_TYPE.NeedPurchase },
        // An item without an ITEM row is not an object.
        { "unknown item", Row(15, 0, needIndex: 999, needQty: 2), false, kSLOT_TYPE.NeedPurchase },
        { "free", Row(13, 0), false, kSLOT_TYPE.Normal },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_button_takes_the_first_kind_that_matches_its_row(string why, VNSelectData row, bool ownsObject, kSLOT_TYPE expected)
    {
        // Ownership is planted straight into the local player data, so the same need for item 350
        // gives PurcaseObject with it and NeedObject without it.
        if (ownsObject) m_World.Store.UserData!.ITEM.Add(new ItemQtyData { ITEM_CODE = 350, QTY = 1 });
        m_World.Show(0, row);
        // Assert.True is used instead of Assert.Equal so that a failure prints the name of the
        // case.
        Assert.True(expected == Assert.Single(m_World.Buttons).GetSlotType(), why);
    }

    [Fact]
    public void Three_answers_step_down_without_overlapping_and_each_stays_whole_on_the_screen()
    {
        m_World.Show(0, Row(13, 0), Row(14, 1), Row(15, 2));
        // Measured on the background sprites in screen space, in the order of the rows passed to
        // Show; the comparisons below rely on that order.
        var rects = m_World.Buttons.Select(b => UiQuery.ScreenRectOf(b.m_SpriteOfNormalBG!.gameObject)).ToArray();
        Assert.All(rects, r => Assert.True(r.xMin >= 0 && r.xMax <= Screen.width, $"{r} runs off a {Screen.width}-wide screen"));
        // Y grows downwards here, so an answer's top edge must not be less than the bottom edge of
        // the one before it. Edges that just touch pass.
        for (int i = 1; i < rects.Length; i++) Assert.True(rects[i].yMin >= rects[i - 1].yMax, $"answer {i} overlaps the one above it");
        // The layer's steps are kept: each answer 70 right of the one above it.
        Assert.Equal([70f, 70f], rects.Skip(1).Select((r, i) => MathF.Round(r.xMin - rects[i].xMin)));
    }

    [Fact]
    public void A_button_shows_the_text_of_its_label_line_and_a_missing_line_gives_an_empty_label_with_an_error()
    {
        var missing = Row(14, 0);
        // Points the label at a line the script does not have. The choice must still show both
        // buttons, with the error logged instead of thrown.
        missing.BUTTON_INDEX = 99;
        m_World.Show(0, Row(13, 1), missing);
        Assert.Equal(["line 4", ""], m_World.Buttons.Select(b => b.m_LabelOfText!.text));
        Assert.Contains(m_World.Errors, e => e.Contains("no line 99"));
    }

    [Fact]
    public void An_object_answer_opens_the_object_popup_which_buys_the_object_and_then_the_answer_is_taken_on_the_next_touch()
    {
        // The reply must be in place before the purchase is touched. It carries the new
        // quantities, 85 gems and one of item 350, and owning that item is what later turns the
        // button from NeedObject to PurcaseObject.
        m_World.Replies[Constants.kAPI_TYPE_SHOP_PURCHASE_V2] = _ =>
            """{ "ITEM": { "200": { "ITEM_CODE": 200, "QTY": 85 }, "350": { "ITEM_CODE": 350, "QTY": 1 } } }""";
        m_World.Show(0, Row(8, 0, needIndex: 350, needQty: 1));
        var button = Assert.Single(m_World.Buttons);
        Assert.Equal(kSLOT_TYPE.NeedObject, button.GetSlotType());

        // The first touch only opens the popup; the answer must not be recorded until the object
        // is owned.
        button.OnTouch();
        var popup = UIInstanceManager.Instance.GetObject<UIStoryObjectPopup>()!;
        Assert.Equal("Old key", popup.m_LabelOfObjectName!.text);
        Assert.Equal("15", popup.m_LabelOfPrice!.text);
        Assert.Equal("Old key for 15 gems?", popup.m_LabelOfDesc!.text);
        Assert.Empty(m_World.Story.GetSelectIndexs());

        popup.OnTouchPurchase();
        m_World.Settle();
        // The purchase is the only request: buying the object does not take the answer by itself.
        Assert.Equal(["shop 6 350"], m_World.Calls);
        Assert.False(UIInstanceManager.Instance.IsCreated<UIStoryObjectPopup>());
        Assert.Equal(kSLOT_TYPE.PurcaseObject, button.GetSlotType());

        button.OnTouch();
        Assert.Equal([8], m_World.Story.GetSelectIndexs());
        Assert.Equal(3, m_World.Story.GetCurrentIndex());
    }

    [Fact]
    public void The_back_key_closes_the_object_popup_and_an_object_without_a_shop_row_shows_no_price()
    {
        var row = Row(8, 0, needIndex: 350, needQty: 1);
        m_World.Show(0, row);
        m_World.Buttons[0].OnTouch();
        Assert.True(UIInstanceManager.Instance.IsCreated<UIStoryObjectPopup>());
        // Closing by the back key must leave the need as it was, so the button is still
        // NeedObject.
        m_World.Backend.UI.PressBack();
        Assert.False(UIInstanceManager.Instance.IsCreated<UIStoryObjectPopup>());
        Assert.Equal(UISelectSlot.kSLOT_TYPE.NeedObject, m_World.Buttons[0].GetSlotType());

        // The popup is created by hand here, without a button, to feed it item 701, which has no
        // shop row and so no price to show.
        UIInstanceManager.Instance.Create<UIStoryObjectPopup>(Constants.kPREFAB_UI_POPUP_STORY_OBJECT);
        var popup = UIInstanceManager.Instance.GetObject<UIStoryObjectPopup>()!;
        popup.UpdateUI(new VNSelectPayData { NEED_INDEX = 701, NEED_QTY = 1 });
        Assert.Equal(("", ""), (popup.m_LabelOfPrice!.text, popup.m_LabelOfDesc!.text));
        // With no price to pay, a touch on purchase must send nothing; Settle gives a request the
        // chance to turn up before the list is checked.
        popup.OnTouchPurchase();
        m_World.Settle();
        Assert.Empty(m_World.Calls);
    }

    [Fact]
    public void A_costume_answer_is_taken_whether_or_not_the_costume_is_owned()
    {
        m_World.Show(0, WithIf(Row(9, 0), (1, 2), (2, 501)));
        var button = Assert.Single(m_World.Buttons);
        Assert.True(button.m_RootOfCostume!.activeSelf);
        button.OnTouch();
        Assert.Equal([9], m_World.Story.GetSelectIndexs());
    }
}

public sealed class ChoiceSaleTests : IDisposable
{
    // A sale of every paid choice at 20 %, open from the start of time.
    const string kSELECT_SALE = """[ { "INDEX": 1, "SALE_TARGET": 1, "SALE_VALUE": 20, "UNIXTIME": { "STDT": 0 } } ]""";

    /// <summary>
    /// The sale goes in through the constructor, so it is already known when the episode starts.
    /// </summary>
    readonly ChoiceWorld m_World = new(kSELECT_SALE);

    public ChoiceSaleTests() => m_World.PlayEpisode();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// The price is 30 less 20 %, which is 24. A purse of exactly 24 is enough although it is below
    /// 30, and 23 is one short, so no request leaves.
    /// </summary>
    [Theory]
    [InlineData(24, true)]
    [InlineData(23, false)]
    public void During_a_choice_sale_a_30_gem_answer_shows_30_struck_and_24_and_the_purse_is_checked_against_24(int gems, bool bought)
    {
        var world = m_World;
        world.SetGems(gems);
        world.Show(0, Row(11, 0, needIndex: 200, needQty: 30));
        var button = Assert.Single(world.Buttons);
        Assert.Equal("<s>30</s>", button.m_LabelOfPriceSaleBefore!.text);
        Assert.Equal("24", button.m_LabelOfPriceSaleAfter!.text);
        Assert.True(button.m_RootOfPriceSale!.activeSelf);
        Assert.False(button.m_RootOfPriceNormal!.activeSelf);

        button.OnTouch();
        world.Settle();
        Assert.Equal(bought ? ["story 13 11"] : [], world.Calls);
    }
}

public sealed class SpecialChoiceTests : IDisposable
{
    readonly ChoiceWorld m_World = new();

    public SpecialChoiceTests() => m_World.PlayEpisode();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void The_choosers_button_shows_its_own_label_and_its_touch_runs_only_the_choosers_action()
    {
        var touched = 0;
        // Shown without rows, only to have a layer that can be the parent of the slot popped
        // below.
        m_World.Show(0);
        var slot = PoolManager.Instance.Pop<UIBaseSelectSlot>(m_World.Layer.CacheTransform) as UISelectSlot;
        // The row has a favor reward, which on an ordinary answer leads to a reward request. With
        // an action given, the touch must run that alone: no call and no recorded answer.
        slot!.UpdateSpecialUI(Row(20, 0, favor: 3), "Visit the garden", () => touched++);
        Assert.Equal("Visit the garden", slot.m_LabelOfText!.text);

        slot.OnTouch();
        m_World.Settle();
        Assert.Equal(1, touched);
        Assert.Empty(m_World.Calls);
        Assert.Empty(m_World.Story.GetSelectIndexs());

        slot.UpdateSlotType(UISelectSlot.kSLOT_TYPE.Exit);
        Assert.True(slot.m_RootOfExit!.activeSelf);
        Assert.False(slot.m_SpriteOfNormalBG!.gameObject.activeSelf);
        // Disposing must drop the row, so that a slot used again does not carry old data.
        slot.DisposeObject();
        Assert.Null(slot.GetData());
    }
}
