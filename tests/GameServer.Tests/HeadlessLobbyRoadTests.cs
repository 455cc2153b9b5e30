/*
 * Drives the client's requests against the embedded server and checks both the client's store and
 * what is drawn on screen. The single test attends on two successive days, then claims an
 * illustration's reward and closes its popup with a click. Each request must finish before the
 * next starts, because later checks add up the earlier rewards.
 */
using System.Text.Json.Nodes;
using Engine;
using Varnhold;

namespace GameServer.Tests;

/// <summary>A guest's lobby road through the game's client and the embedded server, read and touched as a player would.</summary>
public sealed class HeadlessLobbyRoadTests : IDisposable
{
    readonly ClientWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void A_guest_attends_two_days_and_sees_an_illustrations_reward_in_the_reward_popup()
    {
        m_World.FetchServerInformationAndSignIn();
        m_World.Complete(done => m_World.Gateway.ReqAttendance(1, false, done));
        Assert.False(m_World.Store.IsValidAttendance());

        // The clock advances by one day in milliseconds, and the server information is fetched
        // again before the client is asked whether attendance is due.
        m_World.Now += 86_400_000;
        bool? fetched = null;
        m_World.Gateway.ReqGetServerData(isError => fetched = !isError);
        m_World.Run(() => fetched is not null);
        Assert.True(m_World.Store.IsValidAttendance());
        m_World.Complete(done => m_World.Gateway.ReqAttendance(2, false, done));
        Assert.Equal(2, m_World.Store.UserData!.ATTENDANCE.COUNT);

        var document = JsonNode.Parse(m_World.Server.ReadDocumentForTests(m_World.PlayerId)!)!.AsObject();
        // The illustration is written only to the server's document, so the client signs in again
        // to load it; the wait is for a second result because the first sign-in already left one.
        document["ITEM"]!["711"] = new JsonObject { ["ITEM_CODE"] = 711, ["QTY"] = 1 };
        m_World.Server.WriteDocumentForTests(m_World.PlayerId, document.ToJsonString());
        m_World.Gateway.ReqSignIn(SettingData.kLOGIN_TYPE.Guest);
        m_World.Run(() => m_World.SignInResults.Count == 2);

        m_World.Complete(done => m_World.Gateway.ReqRewardIllust(711, false, done));
        m_World.Host.Step();
        Assert.Contains("Gem x10", UiQuery.VisibleTexts());
        var popup = UIInstanceManager.Instance.GetObject<UIItemPopup>()!;
        Assert.True(UiDriver.Click(m_World.Host, popup.gameObject));
        m_World.Host.Step();
        Assert.DoesNotContain("Gem x10", UiQuery.VisibleTexts());
        // 100 to start, 5 and 2 of the two attendances, 10 of the illustration.
        Assert.Equal(117, m_World.Store.GetItemQty(200));
        Assert.True(m_World.Store.UserData!.ILLUST_REWARD.Single(r => r.ITEM_CODE == 711).IS_REWARD);
    }
}
