/*
 * Drives the offerwall's web screen as a player would, by touching rows and pressing the back key,
 * and checks what is credited. The constructor sends outside links to a list and initialises the
 * offerwall manager. Open shows the game list and waits for its page, TouchRow picks an entry, and
 * Back closes the screen or leaves the reward list. Closing the game list makes the client ask the
 * service for finished offers, which is why rewards are looked for after the close.
 */
using Engine;
using Services.Offers;
using Varnhold;

namespace Game.Tests.Commerce;

public sealed class WebviewTests : IDisposable
{
    readonly OfferwallWorld m_World = new();
    readonly List<Uri> m_Opened = new();
    /// <summary>
    /// Keeps the real opener. As a field initialiser it runs before the constructor replaces it,
    /// and Dispose puts it back.
    /// </summary>
    readonly Action<Uri> m_Opener = UtilManager.UrlOpener;

    public WebviewTests()
    {
        UtilManager.UrlOpener = m_Opened.Add;
        OfferwallManager.Instance.Initialization();
    }

    public void Dispose()
    {
        UtilManager.UrlOpener = m_Opener;
        // A test may end with the screen still open, so it is destroyed here if there is one.
        if (Webview.Current is { } screen) EngineObject.Destroy(screen.gameObject);
        m_World.Dispose();
    }

    static LocalWebView View => (LocalWebView)Webview.Current!.WebView!;

    void Open(List<int> answers)
    {
        // The answer is noted and then credited, so a reward given twice would show up both in
        // answers and in the world's credits.
        OfferwallManager.Instance.ShowOfferwall(OfferwallSettingData.kFLAG_OFFERWALL.ZANDLE, reward =>
        {
            answers.Add(reward);
            OfferwallManager.Instance.Credit(OfferwallSettingData.kFLAG_OFFERWALL.ZANDLE, reward);
        });
        m_World.StepUntil(() => Webview.Current?.WebView is LocalWebView { Page: not null });
    }

    void TouchRow(string text)
    {
        var page = View.Page!;
        // Rows are found by how their text begins; a missing row gives -1 and fails with its name.
        var row = page.Rows.ToList().FindIndex(r => r.Text.StartsWith(text, StringComparison.Ordinal));
        Assert.True(row >= 0, $"no row {text}");
        View.Touch(row);
        m_World.StepUntil(() => View.Page is not null);
    }

    void Back()
    {
        m_World.Backend.Host.Input.PressKey(KeyCode.Escape);
        m_World.Step();
    }

    [Fact]
    public void A_completed_offer_is_credited_once_after_the_back_key_closes_the_game_list()
    {
        var answers = new List<int>();
        Open(answers);
        Assert.Equal("Game list", View.Page!.Title);
        Assert.True(Webview.Current!.GetComponent<Canvas>()!.sortingOrder > GameScene.kPOPUP_CANVAS_ORDER);
        // Installing, then leaving: nothing is complete yet.
        TouchRow("Harbor Tiles");
        CloseAndWaitForCheck(1);
        Assert.Empty(answers);

        Open(answers);
        // The second touch finishes the offer that the first one installed, which takes it to
        // state 2.
        TouchRow("Harbor Tiles");
        Assert.Equal(2, m_World.Service.Offers.Single(o => o.Index == 7).State);
        CloseAndWaitForCheck(2);
        m_World.StepUntil(() => answers.Count == 1);
        Assert.Equal([30], answers);
        Assert.Equal([("ZANDLE", 30)], m_World.Credited);

        // Reopening and closing finds nothing more to credit.
        Open(answers);
        CloseAndWaitForCheck(3);
        m_World.Step(5);
        Assert.Equal([30], answers);
    }

    /// <summary>
    /// The number of checks is counted over the whole test, not per call, so the three closings
    /// pass 1, 2 and 3. The extra steps leave time for an answer to arrive, or to prove that none
    /// does.
    /// </summary>
    void CloseAndWaitForCheck(int checks)
    {
        Back();
        Assert.Null(Webview.Current);
        m_World.StepUntil(() => m_World.Service.Calls.Count(c => c.Operation == "ConfirmReward") >= checks);
        m_World.Step(5);
    }

    [Fact]
    public void The_back_key_on_the_reward_list_returns_to_the_game_list()
    {
        Open([]);
        Webview.Current!.ShowReward();
        Assert.False(Webview.Current.IsGameListView);
        // The number before the language picks the list: 0 when the reward view opens, 1 for the
        // Completion tab.
        Assert.Contains("/rewardList/ad-id-1/com.varnhold.story/0/en", View.Url);

        // The Completion tab loads its list; switching it on again loads nothing new.
        var completion = Webview.Current.rewardview.transform.Find("1")!.GetComponent<Toggle>()!;
        completion.isOn = true;
        Assert.Contains("/rewardList/ad-id-1/com.varnhold.story/1/en", View.Url);
        // The view is remembered because a fresh load would put another one in its place.
        var view = View;
        Webview.Current.OnRewardTab(completion);
        Assert.Same(view, View);

        // From the reward list the back key goes up one level and leaves the screen open.
        Back();
        Assert.NotNull(Webview.Current);
        Assert.True(Webview.Current!.IsGameListView);
        Assert.Contains("/gameList/", View.Url);
    }

    [Fact]
    public void A_dynamic_link_opens_outside_and_the_game_list_comes_back()
    {
        Open([]);
        // The link goes to the opener set in the constructor, and the web view ends up on the game
        // list.
        TouchRow("Share");
        m_World.Step(2);
        Assert.Equal([new Uri(LocalOfferService.kDYNAMIC_LINK)], m_Opened);
        Assert.Contains("/gameList/", View.Url);
    }

    [Fact]
    public void Before_the_client_is_initialised_the_screen_does_not_open_and_its_close_never_runs()
    {
        // Takes the client away after the manager was initialised; the step lets the destruction
        // finish before Show looks for it.
        EngineObject.Destroy(Zandle.Instance!.gameObject);
        m_World.Step();
        var closed = 0;
        Webview.Show(() => closed++);
        Assert.Null(Webview.Current);
        Assert.Equal(0, closed);
        Assert.Contains("초기화가 필요합니다.", m_World.Backend.Errors);
    }
}
