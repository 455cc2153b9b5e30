/*
 * Follows earnings from a touched popup slot to the gems stored on the server, for three
 * offerwalls in a row within one world. The constructor installs vendors, service address and
 * advertising id, then initializes OfferwallManager, which starts the offerwalls from those hooks.
 * OpenSlot builds the popup and picks a slot, Touch clicks on a vendor's drawn panel, and Until
 * steps frames until the expected state is reached. Each expected balance builds on the one
 * before, so the steps of the test can't be reordered without changing the amounts.
 */
using Engine;
using Game.Tests.Story;
using Services.Offers;
using Services.Offerwalls;
using Varnhold;

namespace Game.Tests.Commerce;

/// <summary>
/// The free-charging popup against the game's own server with both vendor stand-ins and the local offer service:
/// each offerwall's earnings are credited once on the server.
/// </summary>
public sealed class OfferwallRoadTests : IDisposable
{
    readonly ChoiceRoadWorld m_World = new();
    readonly LocalOfferwallA m_VendorA = new();
    readonly LocalOfferwallB m_VendorB = new();
    readonly LocalOfferService m_Service = new();

    public OfferwallRoadTests()
    {
        TapjoyManager.Sdk = m_VendorA;
        TnkAdManager.Sdk = m_VendorB;
        m_Service.Start();
        Zandle.LocalServiceAddress = m_Service.BaseAddress;
        PackageInfo.AdvertisingIdClient = new FixedAdvertisingId();
        OfferwallUITemplates.Register();
        OfferwallManager.Instance.Initialization();
    }

    public void Dispose()
    {
        // A web view left open by a failed assertion would otherwise reach the next test.
        if (Webview.Current is { } screen) EngineObject.Destroy(screen.gameObject);
        TapjoyManager.Instance.DisposeObject();
        TnkAdManager.Instance.DisposeObject();
        ZandleManager.Instance.DisposeObject();
        // The client sits on a game object of its own, so it is destroyed separately after its
        // manager.
        if (Zandle.Instance is { } client) EngineObject.Destroy(client.gameObject);
        TapjoyManager.Sdk = null;
        TnkAdManager.Sdk = null;
        Zandle.LocalServiceAddress = null;
        PackageInfo.AdvertisingIdClient = new Services.Device.InstallAdvertisingId();
        m_Service.Dispose();
        m_World.Dispose();
    }

    sealed class FixedAdvertisingId : Services.Device.IAdvertisingId
    {
        public string? GetAdvertisingId() => "road-ad-id";
    }

    /// <summary>
    /// Reads the amount held on the server, not the client's copy in m_World.Gems.
    /// </summary>
    int StoredGems => ChoiceRoadWorld.StoredQty(m_World.Stored, "ITEM", Constants.kITEM_CASH);

    void Until(Func<bool> condition)
    {
        // The services answer outside the frame loop, so each unsuccessful frame is followed by a
        // 2 ms sleep; 400 rounds sleep about 0.8 s at most before the assertion fails with the
        // world's position.
        for (int i = 0; i < 400 && !condition(); i++)
        {
            m_World.Settle(1);
            if (!condition()) Thread.Sleep(2);
        }
        Assert.True(condition(), m_World.Where);
    }

    void Touch(string path)
    {
        // One frame first, so that a panel changed by the last click is up to date. The two
        // assertions tell a missing element from a covered one.
        m_World.Step();
        Assert.True(UiQuery.Find(path) is not null, $"no {path}; {m_World.Where}");
        Assert.True(UiDriver.Click(m_World.Host, path), $"{path} is covered");
    }

    UIFreeChargingSlot OpenSlot(OfferwallSettingData.kFLAG_OFFERWALL type)
    {
        // The old popup goes first, so the slots come from a list built after any change of
        // language. Single fails if the type is missing or listed twice.
        UIInstanceManager.Instance.Destroy<UIFreeChargingPopup>();
        UIInstanceManager.Instance.Create<UIFreeChargingPopup>(Constants.kPREFAB_UI_FREE_CHARGING_POPUP);
        return UIInstanceManager.Instance.GetObject<UIFreeChargingPopup>()!.m_ListOfFreeChargingSlot.Single(s => s.m_Type == type);
    }

    [Fact]
    public void Free_charging_credits_50_from_the_first_vendor_30_from_the_second_and_a_completed_offer_once_each()
    {
        var before = StoredGems;
        OpenSlot(OfferwallSettingData.kFLAG_OFFERWALL.TAPJOY).OnTouchOfferwall();
        Until(() => m_VendorA.IsPanelOpen);
        // The offer of 50 on the vendor's drawn list, then its close button.
        Touch(LocalOfferwallA.kPANEL_NAME + "/Back/Offer0/BtnComplete");
        Touch(LocalOfferwallA.kPANEL_NAME + "/Back/BtnClose");
        Until(() => StoredGems == before + 50);

        // The second vendor is listed in Korean only.
        LocalizationSettings.Instance.SetLanguage("Korean");
        OpenSlot(OfferwallSettingData.kFLAG_OFFERWALL.TNK).OnTouchOfferwall();
        Until(() => m_VendorB.IsPanelOpen);
        Touch(LocalOfferwallB.kPANEL_NAME + "/Back/Offer0/BtnComplete");
        Touch(LocalOfferwallB.kPANEL_NAME + "/Back/BtnClose");
        // 30 from the second vendor on top of the 50 makes 80.
        Until(() => StoredGems == before + 80);

        LocalizationSettings.Instance.SetLanguage("English");
        OpenSlot(OfferwallSettingData.kFLAG_OFFERWALL.ZANDLE).OnTouchOfferwall();
        Until(() => Webview.Current?.WebView is LocalWebView { Page: not null });
        // The offer is completed while its page is open. Escape then closes the page, which starts
        // the reward check, and index 9 adds 20 to reach 100.
        m_Service.SetState(9, 2);
        m_World.Host.Input.PressKey(KeyCode.Escape);
        m_World.Step();
        Until(() => StoredGems == before + 100);

        // Another sign-in resends nothing and another close finds nothing more.
        OfferwallManager.Instance.Initialization();
        OpenSlot(OfferwallSettingData.kFLAG_OFFERWALL.ZANDLE).OnTouchOfferwall();
        Until(() => Webview.Current?.WebView is LocalWebView { Page: not null });
        m_World.Host.Input.PressKey(KeyCode.Escape);
        m_World.Step();
        // The balance is already right here, so waiting on it would prove nothing. The test waits
        // for a second reward check instead, then gives a late credit four frames to show up.
        Until(() => m_Service.Calls.Count(c => c.Operation == "ConfirmReward") >= 2);
        m_World.Settle(4);
        Assert.Equal(before + 100, StoredGems);
        Assert.Equal(before + 100, m_World.Gems);
        // An empty list means no credit is still waiting to be resent.
        Assert.Empty(OfferwallManager.Credits.Load());
    }
}
