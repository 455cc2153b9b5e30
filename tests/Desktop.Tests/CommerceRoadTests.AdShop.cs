using System.Text.Json.Nodes;
using Engine;
using Varnhold;

namespace Desktop.Tests;

/// <summary>The lobby's ad shop against the game server: its two slots, a paid renewal and the offer drawn anew at its end.</summary>
public partial class CommerceRoadTests
{
    static void WithGems(JsonObject document)
    {
        RoadWorld.ReturningPlayer(document);
        document["ITEM"]!["200"]!["QTY"] = 500;
    }

    static UIAdShopItemSlot AdShopSlot(RoadWorld world, AdShopData.kTYPE type) =>
        world.Screen<UIAdShop>()!.m_ListOfActiveSlot.Single(s => s.m_Type == type);

    static UserAdShopData AdShop => DataManager.Instance.UserAdShopData!;

    /// <summary>The reward popup a purchase shows, touched away.</summary>
    static void CloseRewardPopup(RoadWorld world)
    {
        world.StepUntil(() => UIInstanceManager.Instance.GetObject<UIItemPopup>() is not null, "the reward popup");
        world.Step();
        Assert.True(UiDriver.Click(world.Host, UIInstanceManager.Instance.GetObject<UIItemPopup>()!.gameObject));
        world.StepUntil(() => UIInstanceManager.Instance.GetObject<UIItemPopup>() is null, "the reward popup closed");
    }

    [Fact]
    public void The_ad_shop_sells_a_slot_for_a_video_and_one_for_gems_renews_for_gems_and_draws_a_new_offer_at_its_end()
    {
        using var world = new RoadWorld(seed: WithGems);
        WalkToLobby(world);
        world.TouchNamed("BtnAdShop");
        world.StepUntil(() => world.Screen<UIAdShop>() is { m_ListOfActiveSlot.Count: 2 }, "the ad shop's slots");
        Assert.StartsWith(string.Format(RoadWorld.Server(UIAdShop.kSTRING_RENEWAL_TIMER), "23", "59", "5"), world.Screen<UIAdShop>()!.m_LabelOfRemain!.text);
        // The paid renewal's button shows the gem it costs.
        Assert.Equal(kGEM.ToString(), world.Screen<UIAdShop>()!.transform.Find("Panel/BtnRenewal/Gem")!.GetComponent<Image>()!.sprite?.name);

        // The Ad slot: a granting video, then the slot is bought.
        world.Step();
        Assert.True(UiDriver.Click(world.Host, AdShopSlot(world, AdShopData.kTYPE.Ad).gameObject));
        world.StepUntil(() => AdShopSlot(world, AdShopData.kTYPE.Ad).m_State == UIAdShopItemSlot.kSTATE.SoldOut, "the ad slot bought");
        Assert.Contains(world.Boot.Ads.Calls, call => call.StartsWith("ShowRewarded", StringComparison.Ordinal));
        CloseRewardPopup(world);

        // The Gem slot: through the purchase popup, for its own slot number.
        var gemSlot = AdShopSlot(world, AdShopData.kTYPE.Gem);
        var gems = DataManager.Instance.GetItemQty(kGEM);
        world.Step();
        Assert.True(UiDriver.Click(world.Host, gemSlot.gameObject));
        world.StepUntil(() => world.Screen<UIPurchasePopup>() is not null, "the purchase popup");
        var buy = world.Screen<UIPurchasePopup>()!.transform.Find("Panel/BtnPurchase")!.gameObject;
        world.Step();
        Assert.True(UiDriver.Click(world.Host, buy));
        world.StepUntil(() => AdShopSlot(world, AdShopData.kTYPE.Gem).m_State == UIAdShopItemSlot.kSTATE.SoldOut, "the gem slot bought");
        Assert.Null(world.Screen<UIPurchasePopup>());
        CloseRewardPopup(world);
        Assert.Equal([false, true, true], AdShop.IS_PURCHASED);
        var price = gemSlot.m_ShopData!.PAYMENT.QTY;
        var reward = gemSlot.m_ShopData.MainReward!;
        Assert.Equal(gems - price + (reward.ITEM_CODE == kGEM ? reward.QTY : 0), DataManager.Instance.GetItemQty(kGEM));

        // A paid renewal: gems off, one renewal fewer, every slot on offer again.
        gems = DataManager.Instance.GetItemQty(kGEM);
        var end = AdShop.RENEWAL_EDDT;
        world.TouchNamed("BtnRenewal");
        world.StepUntil(() => AdShop.RENEWAL_COUNT == 1 && world.Screen<UIAdShop>()!.m_LabelOfRenewalLimit!.text == "(2/3)", "the renewal");
        Assert.Equal(gems - world.Screen<UIAdShop>()!.GetRenewalPrice(), DataManager.Instance.GetItemQty(kGEM));
        Assert.All(world.Screen<UIAdShop>()!.m_ListOfActiveSlot, s => Assert.Equal(UIAdShopItemSlot.kSTATE.Valid, s.m_State));
        Assert.Equal(end, AdShop.RENEWAL_EDDT);

        // A day away: the set has ended on return, and the shop asks for the new offer, drawn with fresh renewals.
        world.ServerAheadMs = 86_400_000 + 60_000;
        world.Host.SetFocus(false);
        world.Step();
        world.Host.FakeClock!.Advance(86_460);
        world.Host.SetFocus(true);
        world.StepUntil(() => AdShop.RENEWAL_EDDT > end, "the new offer");
        world.StepUntil(() => world.Screen<UIAdShop>()!.m_LabelOfRenewalLimit!.text == "(3/3)", "the renewals back");
        Assert.Equal(0, AdShop.RENEWAL_COUNT);
        Assert.All(world.Screen<UIAdShop>()!.m_ListOfActiveSlot, s => Assert.Equal(UIAdShopItemSlot.kSTATE.Valid, s.m_State));
    }
}
