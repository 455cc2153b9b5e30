/*
 * Checks which offerwalls are listed for a language, how a vendor's earnings turn into one reward
 * callback, and how a credit survives a lost answer. Initialization hooks up the vendors and
 * resends stored credits, ShowOfferwall opens a vendor with a callback for the amount, and Credit
 * sends an amount to the server. Tests play the user through Earn and the closing of the panel,
 * then step a few frames so the vendor's reports can arrive. The `answers` lists show what the
 * callback got, while m_World.Credited shows what the server took.
 */
using Engine;
using Varnhold;

namespace Game.Tests.Commerce;

public sealed class OfferwallTests : IDisposable
{
    readonly OfferwallWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// KOREAN lists a row when the language is Korean, ETC when it is another one.
    /// </summary>
    static OfferwallSettingData Row(OfferwallSettingData.kFLAG_OFFERWALL type, bool korean, bool etc) => new() { TYPE = type, KOREAN = korean, ETC = etc };

    [Theory]
    [InlineData("Korean", OfferwallSettingData.kFLAG_OFFERWALL.TNK)]
    [InlineData("English", OfferwallSettingData.kFLAG_OFFERWALL.TAPJOY)]
    public void The_list_takes_the_rows_of_the_current_language_group(string language, OfferwallSettingData.kFLAG_OFFERWALL expected)
    {
        // The first vendor only outside Korean, the second only in Korean.
        var setting = new OfferwallSetting
        {
            m_ListOfOfferwallSettingData = { Row(OfferwallSettingData.kFLAG_OFFERWALL.TAPJOY, false, true), Row(OfferwallSettingData.kFLAG_OFFERWALL.TNK, true, false) },
        };
        LocalizationSettings.Instance.SetLanguage(language);
        // The two rows have opposite flags, so each language must leave exactly one of them.
        Assert.Equal([expected], OfferwallManager.Instance.GetOfferwallList(setting));
    }

    [Fact]
    public void Opening_DT_raises_the_open_event_and_never_calls_back()
    {
        var opened = new List<OfferwallSettingData.kFLAG_OFFERWALL>();
        // Held in a variable so the same handler is removed below; the event is static and would
        // carry it into later tests.
        OfferwallManager.OnTouchOfferwallHandler onOpen = opened.Add;
        OfferwallManager.OnTouchOfferwallEvent += onOpen;
        var answers = new List<int>();
        OfferwallManager.Instance.ShowOfferwall(OfferwallSettingData.kFLAG_OFFERWALL.DT, answers.Add);
        // Five frames give an unexpected callback time to arrive before the list is checked.
        m_World.Step(5);
        OfferwallManager.OnTouchOfferwallEvent -= onOpen;
        Assert.Equal([OfferwallSettingData.kFLAG_OFFERWALL.DT], opened);
        Assert.Empty(answers);
    }

    /// <summary>
    /// Returns only once the panel is open, so the caller can earn and dismiss straight away.
    /// </summary>
    void ShowFirstVendor(List<int> answers)
    {
        OfferwallManager.Instance.ShowOfferwall(OfferwallSettingData.kFLAG_OFFERWALL.TAPJOY, answers.Add);
        m_World.StepUntil(() => m_World.VendorA.IsPanelOpen);
    }

    [Fact]
    public void The_first_vendor_credits_what_its_spend_confirmed_once_after_the_panel_closes()
    {
        OfferwallManager.Instance.Initialization();
        var answers = new List<int>();
        ShowFirstVendor(answers);
        m_World.VendorA.Earn(50);
        m_World.VendorA.Dismiss();
        // Dismissing leads to a balance query, then a spend of the 50 found. The callback gets the
        // amount only after the spend is confirmed, which also leaves the vendor's balance at 0.
        m_World.Step(6);
        Assert.Equal([50], answers);
        Assert.Equal(0, m_World.VendorA.Balance);
        // A later balance report finds no callback: nothing more.
        m_World.VendorA.Earn(10);
        m_World.VendorA.GetCurrencyBalance();
        m_World.Step(6);
        Assert.Equal([50], answers);
    }

    [Fact]
    public void A_failed_spend_credits_nothing_and_the_next_dismissal_credits_the_balance_once()
    {
        OfferwallManager.Instance.Initialization();
        var answers = new List<int>();
        ShowFirstVendor(answers);
        m_World.VendorA.Earn(50);
        m_World.VendorA.FailSpend = true;
        m_World.VendorA.Dismiss();
        m_World.Step(6);
        Assert.Empty(answers);
        // The 50 stay with the vendor after the failed spend, so nothing is lost and the next
        // dismissal can collect them.
        Assert.Equal(50, m_World.VendorA.Balance);

        m_World.VendorA.FailSpend = false;
        // Uses the same list again: if the first round's callback were still attached, the 50
        // would appear twice.
        ShowFirstVendor(answers);
        m_World.VendorA.Dismiss();
        m_World.Step(6);
        Assert.Equal([50], answers);
    }

    [Theory]
    [InlineData("balance 0")]
    [InlineData("balance fails")]
    [InlineData("request fails")]
    public void The_first_vendor_credits_nothing_when_it_reports_nothing(string situation)
    {
        OfferwallManager.Instance.Initialization();
        var busy = new List<bool>();
        TapjoyManager.OnConnectHandler onBusy = busy.Add;
        TapjoyManager.OnConnect += onBusy;
        var answers = new List<int>();
        m_World.VendorA.ZeroBalance = situation == "balance 0";
        m_World.VendorA.FailBalance = situation == "balance fails";
        m_World.VendorA.FailRequest = situation == "request fails";
        // Called directly, because ShowFirstVendor asserts that the panel opens and a failing
        // request need not open one.
        OfferwallManager.Instance.ShowOfferwall(OfferwallSettingData.kFLAG_OFFERWALL.TAPJOY, answers.Add);
        m_World.Step(6);
        m_World.VendorA.Earn(50);
        m_World.VendorA.Dismiss();
        m_World.Step(6);
        TapjoyManager.OnConnect -= onBusy;
        Assert.Empty(answers);
        // The last report must be false, or whatever waits on this event would stay busy. Indexing
        // from the end also fails if no report came at all.
        Assert.False(busy[^1]);
    }

    [Fact]
    public void Three_sign_ins_leave_one_listener_and_the_second_vendor_credits_a_withdrawal_once()
    {
        for (int i = 0; i < 3; i++) OfferwallManager.Instance.Initialization();
        // A second handler component would pass every vendor report on twice, so repeated
        // initialization must reuse the first.
        Assert.Single(TnkAdManager.Instance.gameObject.GetComponents<TnkHandler>());
        Assert.Equal("TnkAdManager", TnkAdManager.Instance.gameObject.name);
        Assert.Equal("local0000offerb", m_World.VendorB.AppId);

        var answers = new List<int>();
        // The callback forwards the amount to Credit, so this test covers the server call too and
        // looks at Credited.
        OfferwallManager.Instance.ShowOfferwall(OfferwallSettingData.kFLAG_OFFERWALL.TNK, reward => OfferwallManager.Instance.Credit(OfferwallSettingData.kFLAG_OFFERWALL.TNK, reward));
        Assert.Equal(TnkAdManager.kOFFERWALL_TITLE, m_World.VendorB.PanelTitle);
        m_World.VendorB.Earn(30);
        m_World.VendorB.ClosePanel();
        // Eight frames cover the point query, the withdrawal and the credit call.
        m_World.Step(8);
        Assert.Equal([("TNK", 30)], m_World.Credited);
        Assert.Equal(0, m_World.VendorB.Points);
        // Another focus loss queries nothing more: the query unsubscribed itself.
        m_World.Backend.Host.SetFocus(false);
        m_World.Step();
        m_World.Backend.Host.SetFocus(true);
        m_World.Step(4);
        // The count covers the whole test: the one query is the one made after the panel closed.
        Assert.Single(m_World.VendorB.Calls, c => c == "QueryPoint");
    }

    [Theory]
    [InlineData(false, 30)]
    [InlineData(true, 0)]
    public void The_second_vendor_passes_on_only_what_was_withdrawn(bool zeroPoints, int expected)
    {
        OfferwallManager.Instance.Initialization();
        m_World.VendorB.ZeroPoints = zeroPoints;
        // The withdrawal comes out 10 short: of 40 points 30 are withdrawn, and the callback must
        // get 30, not the 40 that were queried.
        m_World.VendorB.WithdrawShortBy = 10;
        var answers = new List<int>();
        OfferwallManager.Instance.ShowOfferwall(OfferwallSettingData.kFLAG_OFFERWALL.TNK, answers.Add);
        m_World.VendorB.Earn(40);
        m_World.VendorB.ClosePanel();
        m_World.Step(8);
        // An expected 0 stands for no callback at all, not for a callback with 0.
        Assert.Equal(expected == 0 ? [] : [expected], answers);
    }

    [Fact]
    public void A_close_report_of_type_2_quits_the_application()
    {
        OfferwallManager.Instance.Initialization();
        m_World.VendorB.CloseWithQuit = true;
        // A null callback is accepted here; the quit follows from the close report alone.
        OfferwallManager.Instance.ShowOfferwall(OfferwallSettingData.kFLAG_OFFERWALL.TNK, null);
        m_World.VendorB.ClosePanel();
        m_World.Step(3);
        Assert.True(Application.isQuitRequested);
    }

    [Fact]
    public void A_credit_without_an_answer_is_resent_once_at_the_next_sign_in_and_then_forgotten()
    {
        m_World.IsServerUp = false;
        OfferwallManager.Instance.Credit(OfferwallSettingData.kFLAG_OFFERWALL.TAPJOY, 50);
        m_World.Step(3);
        Assert.Empty(m_World.Credited);
        // The credit was stored with its amount and stays stored because no answer came back.
        Assert.Single(OfferwallManager.Credits.Load());

        m_World.IsServerUp = true;
        // The first sign-in resends the stored credit and its answer removes it, so the second
        // finds nothing to send. Credited alone could not show this, since the world ignores a
        // repeated id; the empty list does.
        OfferwallManager.Instance.Initialization();
        m_World.Step(3);
        OfferwallManager.Instance.Initialization();
        m_World.Step(3);
        Assert.Equal([("TAPJOY", 50)], m_World.Credited);
        Assert.Empty(OfferwallManager.Credits.Load());
        // The id in the call is what lets the server tell a resend from a new credit.
        Assert.Contains(m_World.Backend.Sent, s => s.Argument!.Contains("\"CREDIT_ID\":"));
    }

    /// <summary>
    /// The rows fit ((order - 1) % 4) + 2: order 4 gives 3 + 2 = 5, and order 5 wraps round to 0 +
    /// 2 = 2.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(4, 5)]
    [InlineData(5, 2)]
    [InlineData(9, 2)]
    public void Slot_faces_cycle_through_2_to_5(int order, int face) => Assert.Equal(face, UIFreeChargingSlot.GetCharIndex(order));

    /// <summary>
    /// Leaving out ZANDLE also closes the gap in the numbers: TNK is 2 without it and 3 with it.
    /// </summary>
    [Theory]
    [InlineData("Korean", false, new[] { "TAPJOY 1", "TNK 2" })]
    [InlineData("Korean", true, new[] { "TAPJOY 1", "ZANDLE 2", "TNK 3" })]
    [InlineData("English", true, new[] { "TAPJOY 1", "ZANDLE 2" })]
    public void The_free_charging_list_leaves_out_the_offer_service_until_it_started_and_numbers_the_rest(string language, bool started, string[] expected)
    {
        // The {0} in this text takes the slot's position in the list. It has to be loaded before
        // the popup is created below.
        TextManager.BundleTextReader = (_, _, _) => """[{"INDEX":1039,"SCRIPT":{"KOREAN":"충전소 {0}","ENGLISH":"Offerwall {0}","RUSSIAN":"Стена {0}"}}]""";
        LocalizationSettings.Instance.SetLanguage(language);
        TextManager.Instance.LoadBundleTextFile(kBUNDLE.Scripts, "Scripts/STRING_SERVER", ".json", true);
        OfferwallUITemplates.Register();
        if (started) OfferwallManager.Instance.Initialization();
        UIInstanceManager.Instance.Create<UIFreeChargingPopup>(Constants.kPREFAB_UI_FREE_CHARGING_POPUP);
        var popup = UIInstanceManager.Instance.GetObject<UIFreeChargingPopup>()!;
        var word = language == "Korean" ? "충전소" : "Offerwall";
        // Turns "TNK 3" into the type, the word for the language and the number, the same form as
        // the slots' own lines.
        Assert.Equal(expected.Select(e => e.Split(' ')).Select(p => $"{p[0]} {word} {p[1]}"),
            popup.m_ListOfFreeChargingSlot.Select(slot => $"{slot.m_Type} {slot.m_LabelOfTitle!.text}"));
        popup.OnEscapeEvent();
        Assert.Null(UIInstanceManager.Instance.GetObject<UIFreeChargingPopup>());
    }
}
