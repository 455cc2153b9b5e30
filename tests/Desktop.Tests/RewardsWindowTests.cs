/*
 * Draws one reward screen per test case in a window and checks the resulting picture. Each case
 * builds the scene from the same player document, sets the server clock to the time that document
 * is written around, registers the mail and mission templates, and only then opens its screen. The
 * window runs after that, and the picture is checked last. The scene lives in shared singletons
 * such as DataManager and UIInstanceManager, so the order of these steps matters.
 */
using Engine;
using Varnhold;

namespace Desktop.Tests;

/// <summary>The lobby's reward screens on the sample content in a real window: a mail, a running mission, a mission's reward, the exchange, attendance.</summary>
public sealed class RewardsWindowTests
{
    /// <summary>
    /// Both the document's times and ServerDT come from this value, so the mission's EDDT lies
    /// 125,000 ahead of the clock and its AD_EDDT 1,000 behind it, whatever day the test runs.
    /// </summary>
    const long kNOW = 1_700_000_000_000;

    // A choice mail with gems and hints, a mission half-way, some pieces, no attendance yet.
    static readonly string kDOCUMENT = $$"""
        { "NAME": "Robin", "STORY": { "SCENE_NUMBER": 2, "ROUND": 0 },
          "ITEM": { "200": { "ITEM_CODE": 200, "QTY": 120 }, "510": { "ITEM_CODE": 510, "QTY": 12 }, "511": { "ITEM_CODE": 511, "QTY": 4 } },
          "MISSION": { "INDEX": 3101, "EDDT": {{kNOW + 125_000}}, "AD_EDDT": {{kNOW - 1_000}} },
          "MAIL": { "7": { "MAIL_ID": 7, "OPEN_DT": {{kNOW}}, "EDDT": {{kNOW + 86_400_000}},
            "LOCALIZATION": [ { "LANGUAGE": "English", "TITLE": "Pick a gift you like", "MESSAGE": "Choose two things from the box." } ],
            "REWARD": [ { "ITEM_CODE": 990, "QTY": 1 }, { "ITEM_CODE": 200, "QTY": 20 }, { "ITEM_CODE": 201, "QTY": 2 } ] } } }
        """;

    /// <summary>
    /// The name picks the switch case and the picture's file: "exchange" gives
    /// exchange-english.png. A new name needs a case of its own, or the window runs with no reward
    /// screen opened.
    /// </summary>
    [Theory]
    [InlineData("mail-popup")]
    [InlineData("mission-prepare")]
    [InlineData("mission-in-progress")]
    [InlineData("mission-reward")]
    [InlineData("exchange")]
    [InlineData("attendance")]
    public void A_reward_screen_on_screen(string screen)
    {
        // On false the test ends here and passes without building or asserting anything itself.
        if (!WindowProcess.Here(this, [screen])) return;
        using var window = new ScreenWindow($"{screen}-english.png", 30);
        StoryWindowTests.BuildScene(kDOCUMENT);
        DataManager.Instance.ServerDT = kNOW;
        MailUITemplates.Register();
        MissionUITemplates.Register();
        PoolManager.Instance.Create<UIMailRewardSlot>(Constants.kPREFAB_UI_MAIL_REWARD_SLOT, 1);
        switch (screen)
        {
            case "mail-popup":
                UIInstanceManager.Instance.Create<UIMail>(Constants.kPREFAB_UI_MAIL);
                UIInstanceManager.Instance.Create<UIMailPopup>(popup => popup.UpdateUI(DataManager.Instance.UserMailData![0]), Constants.kPREFAB_UI_MAIL_POPUP);
                break;
            case "mission-prepare" or "mission-in-progress":
                // One document serves both mission cases: left alone, the mission is expected
                // InProgress; with EDDT zeroed before the screen is created, Prepare.
                if (screen == "mission-prepare") DataManager.Instance.UserMissionData!.EDDT = 0;
                UIInstanceManager.Instance.Create<UIMission>(Constants.kPREFAB_UI_MISSION);
                ((RectTransform)UIInstanceManager.Instance.GetObject<UIMission>()!.transform).anchoredPosition = System.Numerics.Vector2.Zero;
                break;
            case "mission-reward":
                var rewards = new Queue<ItemQtyData>([new ItemQtyData { ITEM_CODE = 510, QTY = 2 }, new ItemQtyData { ITEM_CODE = 200, QTY = 5 }]);
                UIInstanceManager.Instance.Create<UIMissionReward>(popup => popup.UpdateUI(rewards), Constants.kPREFAB_UI_MISSION_REWARD);
                break;
            case "exchange":
                UIMissionExchange.Open();
                break;
            case "attendance":
                UIInstanceManager.Instance.Create<UIAttendance>(Constants.kPREFAB_UI_ATTENDANCE);
                break;
        }
        window.Run();

        if (screen is "mission-prepare" or "mission-in-progress")
            Assert.Equal(screen == "mission-prepare" ? UIMission.kSTATE.Prepare : UIMission.kSTATE.InProgress, UIInstanceManager.Instance.GetObject<UIMission>()!.State);
        window.CheckPicture();
    }
}
