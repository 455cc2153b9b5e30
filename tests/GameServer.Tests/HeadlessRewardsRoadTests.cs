/*
 * Plays through four ways of earning items in one continuous session, so each section starts from
 * the state the previous one left. Screens are opened and touched directly, and Run advances the
 * world until the server's answer shows in them. Results are checked on the labels, in the
 * client's store and in the server's document. The constructor installs templates and static
 * hooks, which Dispose takes down again, and errors logged after that set-up fail the test at the
 * end.
 */
using System.Text.Json.Nodes;
using Engine;
using Varnhold;

namespace GameServer.Tests;

/// <summary>
/// A new guest's rewards road on the sample content and the embedded server, as a player touches it: the day's
/// attendance doubled by a video, the choice mail taken with its picks, a dispatch mission run to its doubled
/// reward, and gifts traded for pieces to the offer's limit.
/// </summary>
public sealed class HeadlessRewardsRoadTests : IDisposable
{
    readonly StoryRoadWorld m_World = new();
    /// <summary>
    /// Count of errors already logged when set-up ends; only later ones are held against the test.
    /// </summary>
    readonly int m_ErrorsBefore;

    public HeadlessRewardsRoadTests()
    {
        MailUITemplates.Register();
        MissionUITemplates.Register();
        // Connects the mail request to the picks made in the selection popup. The hook is static
        // and would outlive this test, so Dispose sets it back to null.
        NetworkManager.MailSelectionReader = UIMailSelectPopup.GetSelectedItems;
        StoryCharacterTemplates.Register();
        StoryChoiceTemplates.Register();
        PoolManager.Instance.Create<UIMailRewardSlot>(Constants.kPREFAB_UI_MAIL_REWARD_SLOT, 1);
        ShopUITemplates.Register();
        ShopUITemplates.Bind();
        LobbyFrameTemplates.Register();
        LobbyFrameTemplates.Bind();
        m_ErrorsBefore = m_World.Errors.Count;
    }

    public void Dispose()
    {
        NetworkManager.MailSelectionReader = null;
        ShopUITemplates.Unbind();
        LobbyScreens.Clear();
        UIMailSelectPopup.Clear();
        m_World.Dispose();
    }

    DataManager Store => DataManager.Instance;

    /// <summary>
    /// For screens that must be open already; where absence is possible or expected, the tests call
    /// GetObject directly and check for null.
    /// </summary>
    T Screen<T>() where T : SUI => UIInstanceManager.Instance.GetObject<T>()!;

    [Fact]
    public void Attendance_mail_mission_and_exchange_reward_the_player_through_the_server()
    {
        // Attendance: the first stamp is row 1 (5 gems), doubled after a granting video; its close opens the sale popup.
        Assert.True(Store.IsValidAttendance());
        var gems = Store.GetItemQty(200);
        // Counts runs of the close callback, so the later check for 1 shows that it ran exactly
        // once.
        var sales = 0;
        UIInstanceManager.Instance.Create<UIAttendance>(Constants.kPREFAB_UI_ATTENDANCE, () => sales++);
        var attendance = Screen<UIAttendance>();
        Assert.Equal(1, attendance.Data!.INDEX);
        // The two labels show the plain reward and the doubled one, 5 and 2 × 5.
        Assert.Equal(("5", "10"), (attendance.m_LabelOfReward!.text, attendance.m_LabelOfAdReward!.text));
        attendance.OnTouchAd();
        // The reward arrives only after the video and the server's answer, so the panel's
        // disappearance is the sign that both are done.
        m_World.Run(() => UIInstanceManager.Instance.GetObject<UIAttendance>() is null, 300);
        Assert.Equal(gems + 10, Store.GetItemQty(200));
        Assert.Equal(1, sales);
        Assert.False(Store.IsValidAttendance());

        // Mailbox, from the top bar's menu: the choice mail, two favor picks (characters 3 and 4), one favor
        // effect, then delete-all.
        UIInstanceManager.Instance.Create<UITopBar>(Constants.kPREFAB_UI_COMMON_TOP_BAR);
        var bar = Screen<UITopBar>();
        m_World.Run(() => PacketManager.Instance.PacketCount == 0);
        // With the menu closed this touch must open nothing; the same touch opens the mailbox once
        // OnTouchMenu has run.
        bar.OnTouchMail();
        Assert.Null(UIInstanceManager.Instance.GetObject<UIMail>());
        bar.OnTouchMenu();
        bar.OnTouchMail();
        var mailbox = Screen<UIMail>();
        // The mailbox can be found as soon as it is created, but its root becomes active later, so
        // the rows are read after this wait.
        m_World.Run(() => mailbox.m_Root!.activeSelf);
        Assert.Equal(3, mailbox.m_List.Count);
        mailbox.m_List.Single(row => row.m_LabelOfTitle!.text == "Pick a gift you like").OnTouch();
        m_World.Run(() => UIInstanceManager.Instance.GetObject<UIMailPopup>() is not null);
        var popup = Screen<UIMailPopup>();
        popup.OnTouch();
        var choice = Screen<UIMailSelectPopup>();
        foreach (var code in new[] { 3, 4 }) choice.m_List.Single(cell => cell.GetData()!.ITEM_CODE == code).OnTouch();
        choice.OnTouch();
        // A nonzero OBTAIN_DT marks the mail as taken, which shows that the server's answer has
        // reached the popup's data.
        m_World.Run(() => popup.Data!.OBTAIN_DT != 0);
        var favor = Screen<UIFavorEffect>();
        // The first pick is on display while the second waits in the queue, so two picks share one
        // effect instead of opening two.
        Assert.Equal((3, 5), (favor.CharacterIndex, favor.FavorValue));
        Assert.Equal(new[] { (4, 5) }, favor.m_QueueOfFavorEffect.Select(f => (f.ITEM_CODE, f.QTY)));
        Assert.Equal(TextManager.Instance.GetBundleText(UIMailPopup.kTEXT_DELETE), popup.m_LabelOfButton!.text);
        popup.OnEscapeEvent();
        // Only the mail just taken goes: the list shrinks from 3 to 2, and the server's document
        // must agree.
        mailbox.OnTouchDeleteAll();
        m_World.Run(() => mailbox.m_List.Count == 2);
        Assert.Equal(2, m_World.ServerDocument()["MAIL"]!.AsObject().Count);

        // Mission: start, count down on the fake clock, skip by video, finish, take the reward doubled.
        UIInstanceManager.Instance.Create<UIMission>(Constants.kPREFAB_UI_MISSION);
        var mission = Screen<UIMission>();
        mission.Show();
        Assert.Equal(UIMission.kSTATE.Prepare, mission.State);
        mission.OnTouchConfirm();
        m_World.Run(() => mission.State == UIMission.kSTATE.InProgress);
        var remain = mission.RemainTime;
        // 12 steps of 0.25 seconds make 3 seconds, the amount by which the remaining time must
        // fall.
        m_World.Host.Step(12, 0.25f);
        Assert.Equal(remain - 3, mission.RemainTime);
        mission.OnTouchReductionWithAd();
        m_World.Run(() => mission.State == UIMission.kSTATE.Finish, 300);
        mission.OnTouchConfirm();
        m_World.Run(() => UIInstanceManager.Instance.GetObject<UIMissionComplete>() is not null);
        m_World.Run(() => UIInstanceManager.Instance.GetObject<UIMissionReward>() is not null, 300);
        var reward = Screen<UIMissionReward>();
        // ToList takes the drawn quantities now, because the same cells are read again after their
        // labels have been doubled.
        var drawn = reward.m_ListOfSlot.Select(cell => cell.GetData()!).Select(d => (d.ITEM_CODE, d.QTY)).ToList();
        Assert.NotEmpty(drawn);
        // Read before the reward is requested, so each item must later stand at its old total plus
        // twice the drawn quantity. The dictionary also requires each item code to be drawn only
        // once.
        var before = drawn.ToDictionary(d => d.ITEM_CODE, d => Store.GetItemQty(d.ITEM_CODE));
        reward.OnTouchRewardAd();
        m_World.Run(() => reward.m_RootOfButtonOK!.activeSelf, 300);
        Assert.Equal(drawn.Select(d => (2 * d.QTY).ToString()), reward.m_ListOfSlot.Select(cell => cell.m_LabelOfQty!.text));
        foreach (var (code, qty) in drawn) Assert.True(before[code] + 2 * qty == Store.GetItemQty(code), $"{code}: {before[code]} + 2 × {qty} ≠ {Store.GetItemQty(code)}; drawn {string.Join(",", drawn)}");
        reward.OnTouchClick();
        m_World.Host.Step();
        Assert.Equal(UIMission.kSTATE.Prepare, mission.State);

        // Exchange: 20 pieces 510 buy the tea set (5 each, 3 per account) until it is sold out.
        var document = m_World.ServerDocument();
        // The pieces are placed in the server's document only; the sign-in that follows brings
        // them into the client before the exchange opens.
        document["ITEM"]!["510"] = new JsonObject { ["ITEM_CODE"] = 510, ["QTY"] = 20 };
        m_World.Embedded.Server.WriteDocumentForTests(m_World.PlayerId, document.ToJsonString());
        m_World.Gateway.ReqSignIn(SettingData.kLOGIN_TYPE.Guest);
        m_World.Run(() => m_World.SignInResults.Count == 2);
        UIMissionExchange.Open();
        var exchange = Screen<UIMissionExchange>();
        var gift = exchange.m_ListOfUsingSlot.Single(slot => slot.Data!.SHOP_INDEX == 121);
        Assert.Equal("20", exchange.m_ArrayOfPieceLabel[10]!.text);
        // Three purchases at 5 pieces each take the 20 pieces down to 15, 10 and 5, which also
        // uses up the limit of 3.
        foreach (var left in new[] { 15, 10, 5 })
        {
            gift.OnTouchPurchase();
            Assert.Equal(UIPurchasePopup.kPOPUP_TYPE.PurchaseConfirm, Screen<UIPurchasePopup>().m_Type);
            var buy = Screen<UIPurchasePopup>().transform.Find("Panel/BtnPurchase")!.gameObject;
            // The popup needs a step to be laid out before a click at the button's screen position
            // can hit it.
            m_World.Host.Step();
            Assert.True(UiDriver.Click(m_World.Host, buy), $"the buy button is covered by {UiDriver.HitAt(UiQuery.ScreenPointOf(buy))?.name}");
            m_World.Run(() => exchange.m_ArrayOfPieceLabel[10]!.text == left.ToString());
            // Clears away the item popup so that it does not lie over the next round's purchase
            // popup.
            UIInstanceManager.Instance.Destroy<UIItemPopup>();
        }
        Assert.True(gift.m_ObjectOfSoldOut!.activeSelf);
        // The slot object is kept across purchases rather than rebuilt, so the reference in gift
        // still points at what is on screen.
        Assert.Same(gift, exchange.m_ListOfUsingSlot.Single(slot => slot.Data!.SHOP_INDEX == 121));
        gift.OnTouchPurchase();
        // Five pieces remain, enough for another purchase, so it is the limit and not the price
        // that stops this touch. The backend is then left to fall idle and the client stepped, so
        // that a request sent by mistake would show in the totals below.
        Assert.Null(UIInstanceManager.Instance.GetObject<UIPurchasePopup>());
        m_World.Embedded.Backend.WaitForIdle(TimeSpan.FromSeconds(5));
        m_World.Host.Step(5);
        Assert.Equal(5, Store.GetItemQty(510));
        Assert.Equal(3, (int)m_World.ServerDocument()["PURCHASE_EXCHANGE"]!["121"]!.AsArray().Count);
        var errors = m_World.Errors.Skip(m_ErrorsBefore).ToList();
        Assert.True(errors.Count == 0, string.Join(" | ", errors));
    }
}
