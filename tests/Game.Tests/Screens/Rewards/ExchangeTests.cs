/*
 * Tests the mission exchange screen: its gift, costume and gem tabs, the offers in them, and what
 * a purchase touch leads to. The constructor gives the player fixed item counts, enters the lobby
 * and points the purchase opener at a list, so a touch that gets through shows up as a shop index
 * in m_Offered. Open goes in by the lobby's own button, and tests set purchase counts through
 * Done. Dispose unbinds the shop's hooks before it disposes the world, after each test.
 */
using System.Text.Json.Nodes;
using Engine;
using Varnhold;

namespace Game.Tests.Screens.Rewards;

public class ExchangeTests : IDisposable
{
    readonly RewardsWorld m_World;
    readonly List<int> m_Offered = new();

    public ExchangeTests()
    {
        m_World = new RewardsWorld(document =>
        {
            // These counts return in the assertions: 12 and 30 are read from piece labels 10 and
            // 11, whose position is the item code less 500, and the 100 of item 200 is the owned
            // quantity on the gem offer.
            document["ITEM"] = new JsonObject
            {
                ["510"] = new JsonObject { ["ITEM_CODE"] = 510, ["QTY"] = 12 },
                ["511"] = new JsonObject { ["ITEM_CODE"] = 511, ["QTY"] = 30 },
                ["501"] = new JsonObject { ["ITEM_CODE"] = 501, ["QTY"] = 1 },
                ["200"] = new JsonObject { ["ITEM_CODE"] = 200, ["QTY"] = 100 },
            };
        });
        m_World.ToLobby();
        m_World.Settle();
        // This static hook stands in for the real purchase popup and records the offered row.
        // ShopUITemplates.Bind puts the real popup in its place, so m_Offered stays empty in the
        // test that binds the shop.
        ExchangePurchase.PurchasePopupOpener = row => m_Offered.Add(row.INDEX);
    }

    /// <summary>
    /// The purchase hooks are static and outlive the world, so Unbind runs here for each test, also
    /// for those that never bound the shop.
    /// </summary>
    public void Dispose()
    {
        ShopUITemplates.Unbind();
        m_World.Dispose();
    }

    /// <summary>
    /// Needs the lobby on screen, which the constructor provides. Purchase counts set before this
    /// call are in the slots from the start; later changes need a notice.
    /// </summary>
    UIMissionExchange Open()
    {
        m_World.Screen<UILobby>()!.OnTouchMissionExchange();
        return m_World.Screen<UIMissionExchange>()!;
    }

    /// <summary>
    /// Replaces the whole purchase table, so other offers go back to having no purchases.
    /// </summary>
    static void Done(int shopIndex, int count) =>
        DataManager.Instance.UserData!.PURCHASE_EXCHANGE = new Dictionary<int, int> { [shopIndex] = count };

    /// <summary>
    /// What is left is the limit of 3 less the purchases made: one purchase leaves 2/3, three leave
    /// 0/3 and mark the offer as sold out.
    /// </summary>
    [Theory]
    [InlineData(1, "Left 2/3", false)]
    [InlineData(3, "Left 0/3", true)]
    public void A_limited_offer_shows_what_is_left_and_is_sold_out_at_its_limit(int done, string shown, bool isSoldOut)
    {
        Done(121, done);
        var gift = Open().m_ListOfUsingSlot.Single();
        Assert.Equal(shown, gift.m_LabelOfMax!.text);
        Assert.Equal(isSoldOut, gift.m_ObjectOfSoldOut!.activeSelf);

        gift.OnTouchPurchase();
        // A sold-out slot stops the touch before the opener, so the list stays empty.
        Assert.Equal(isSoldOut ? Array.Empty<int>() : new[] { 121 }, m_Offered);
    }

    [Fact]
    public void The_gift_tab_opens_first_with_the_piece_counts_and_a_pink_gift_offer()
    {
        var exchange = Open();
        Assert.Equal(ExchangeData.kTYPE.Gift, exchange.ActiveType);
        Assert.Equal("12", exchange.m_ArrayOfPieceLabel[10]!.text);
        Assert.Equal("30", exchange.m_ArrayOfPieceLabel[11]!.text);
        var gift = exchange.m_ListOfUsingSlot.Single();
        Assert.Equal(UIMissionExchangeSlot.kSPRITE_BG_GIFT, gift.BackgroundName);
        Assert.Equal("Tea set", gift.m_LabelOfName!.text);
        Assert.Equal("x1", gift.m_LabelOfQty!.text);
        Assert.Equal("5", gift.m_LabelOfPrice!.text);
        Assert.True(gift.m_LabelOfOwnQty!.gameObject.activeSelf);
        Assert.Equal(new[] { true, false, false }, exchange.m_ArrayOfTabON.Select(t => t!.activeSelf));
    }

    [Fact]
    public void A_costume_offer_shows_a_check_its_icon_code_plus_200_and_its_shop_name_and_the_tab_rebuilds_once()
    {
        var exchange = Open();
        var builds = exchange.BuildCount;
        exchange.OnTouchCostumeTab();
        // Touching the tab that is already active must not build the slots again; the count rises
        // by one for the two touches.
        exchange.OnTouchCostumeTab();
        Assert.Equal(builds + 1, exchange.BuildCount);

        var costume = exchange.m_ListOfUsingSlot.Single();
        Assert.Equal(ExchangeData.kTYPE.Costume, costume.Type);
        // The icon code is 501 + 200 = 701. The player holds one item 501, so the slot shows the
        // check, and it hides the owned quantity.
        Assert.Equal(701, costume.IconCode);
        Assert.Equal("Blue coat", costume.m_LabelOfName!.text);
        Assert.True(costume.m_SpriteOfOwnCheck!.gameObject.activeSelf);
        Assert.True(costume.IsOwnChecked);
        Assert.False(costume.m_LabelOfOwnQty!.gameObject.activeSelf);
        Assert.Equal("Per account 1/1", costume.m_LabelOfMax!.text);
    }

    [Fact]
    public void An_owned_costume_is_refused_by_the_duplicate_warning()
    {
        // The checker is forced to call any costume owned, so the touch ends at the warning and
        // never reaches the opener.
        ExchangePurchase.DuplicateCostumeChecker = _ => true;
        var exchange = Open();
        exchange.OnTouchCostumeTab();
        exchange.m_ListOfUsingSlot.Single().OnTouchPurchase();
        Assert.Empty(m_Offered);
    }

    [Fact]
    public void With_the_shop_bound_a_gift_opens_the_purchase_confirmation_and_an_owned_costume_the_duplicate_warning()
    {
        ShopUITemplates.Register();
        // Binding connects the real shop popup and ownership check, so this test sees actual
        // popups where the others see recorded indexes.
        ShopUITemplates.Bind();
        var exchange = Open();
        exchange.m_ListOfUsingSlot.Single().OnTouchPurchase();
        var popup = m_World.Screen<UIPurchasePopup>()!;
        Assert.Equal((UIPurchasePopup.kPOPUP_TYPE.PurchaseConfirm, 121), (popup.m_Type, popup.m_ShopData!.INDEX));
        Assert.True(popup.m_ObjectOfPurchase!.activeSelf);
        // The first popup is closed before the costume is touched, so the next lookup finds the
        // popup opened for the costume.
        popup.OnEscapeEvent();

        exchange.OnTouchCostumeTab();
        exchange.m_ListOfUsingSlot.Single().OnTouchPurchase();
        // The costume is found to be owned without a forced checker, through the item 501 in the
        // player's document.
        popup = m_World.Screen<UIPurchasePopup>()!;
        Assert.Equal(UIPurchasePopup.kPOPUP_TYPE.DuplicateWarning, popup.m_Type);
        Assert.True(popup.m_ObjectOfDuplicate!.activeSelf);
        Assert.Empty(m_Offered);
    }

    [Fact]
    public void A_gem_offer_gets_the_gold_background_and_no_limit()
    {
        var exchange = Open();
        exchange.OnTouchGemTab();
        var gem = exchange.m_ListOfUsingSlot.Single();
        Assert.Equal(UIMissionExchangeSlot.kSPRITE_BG_GEM, gem.BackgroundName);
        // An offer without a limit hides the whole limit label, not just its text.
        Assert.False(gem.m_RootOfLabelMax!.activeSelf);
        Assert.Equal("100", gem.m_LabelOfOwnQty!.text);
    }

    [Fact]
    public void After_an_exchange_the_counts_and_marks_change_without_a_rebuild()
    {
        var exchange = Open();
        var builds = exchange.BuildCount;
        var gift = exchange.m_ListOfUsingSlot.Single();
        // The user data changes underneath the open screen, as after a finished exchange: the
        // pieces drop from 12 to 7 and the offer reaches its limit of 3.
        DataManager.Instance.UserData!.ITEM.Find(i => i.ITEM_CODE == 510)!.QTY = 7;
        Done(121, 3);

        // The two notices together bring the labels and the sold-out mark up to date.
        exchange.Notify(UIMissionExchange.kNOTIFY.UpdatePiece);
        exchange.Notify(UIMissionExchange.kNOTIFY.SlotSoldOut);
        Assert.Equal("7", exchange.m_ArrayOfPieceLabel[10]!.text);
        Assert.True(gift.m_ObjectOfSoldOut!.activeSelf);
        // The same slot object and an unchanged build count show that the slots were updated in
        // place.
        Assert.Same(gift, exchange.m_ListOfUsingSlot.Single());
        Assert.Equal(builds, exchange.BuildCount);
    }

    /// <summary>
    /// Both gift types end in the Gift kind. Rewards that fit none of the three tabs, such as
    /// Object, Illust or None, give Begin.
    /// </summary>
    [Theory]
    [InlineData(ItemData.kTYPE.Goods, ExchangeData.kTYPE.Gem)]
    [InlineData(ItemData.kTYPE.Gift, ExchangeData.kTYPE.Gift)]
    [InlineData(ItemData.kTYPE.PublicFreeGift, ExchangeData.kTYPE.Gift)]
    [InlineData(ItemData.kTYPE.Costume, ExchangeData.kTYPE.Costume)]
    [InlineData(ItemData.kTYPE.Object, ExchangeData.kTYPE.Begin)]
    [InlineData(ItemData.kTYPE.Illust, ExchangeData.kTYPE.Begin)]
    [InlineData(ItemData.kTYPE.None, ExchangeData.kTYPE.Begin)]
    public void An_offer_takes_its_kind_from_its_main_reward(ItemData.kTYPE item, ExchangeData.kTYPE kind) =>
        Assert.Equal(kind, UIMissionExchangeSlot.KindOf(item));
}
