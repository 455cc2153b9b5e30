/*
 * Runs the client against the embedded server without playing the stories on screen: episodes are
 * started and cleared by request alone. One test follows the gains of an episode and of a progress
 * reward into the popup and the store. The other signs the same account in a second time behind
 * the client's back and checks that the client's next request is stopped.
 */
using System.Text.Json.Nodes;
using Engine;
using Varnhold;

namespace GameServer.Tests;

/// <summary>A guest's road through the game's client and the embedded server, read and touched as a player would.</summary>
public sealed class HeadlessRoadTests : IDisposable
{
    readonly ClientWorld m_World = new();

    /// <summary>
    /// Episodes are cleared here without any choices being made, so the hook for the selected
    /// indexes returns an empty list.
    /// </summary>
    public HeadlessRoadTests() => StoryControllerState.SelectIndexes = () => Array.Empty<int>();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Starts the episode and then clears it, waiting for each answer so that the clear never
    /// overtakes the start.
    /// </summary>
    void Play(int index)
    {
        m_World.Complete(done => m_World.Gateway.ReqStartStory(index, done));
        m_World.Complete(done => m_World.Gateway.ReqClearStory(new DirectionData { INDEX = index }, _ => done()));
    }

    [Fact]
    public void A_guest_clears_episodes_and_sees_the_progress_reward_in_the_reward_popup()
    {
        m_World.FetchServerInformationAndSignIn();
        Play(8001);

        Queue<ItemQtyData>? gains = null;
        // Spelled out instead of using Play, because Play drops the queue of gains that is checked
        // next.
        m_World.Complete(done => m_World.Gateway.ReqStartStory(8002, done));
        m_World.Complete(done => m_World.Gateway.ReqClearStory(new DirectionData { INDEX = 8002 }, queue => { gains = queue; done(); }));

        Assert.Equal(new[] { (200, 5), (2, 3) }, gains!.Select(g => (g.ITEM_CODE, g.QTY)));

        m_World.Complete(done => m_World.Gateway.ReqProgressRewardStory(1, false, done));
        m_World.Host.Step();
        Assert.Contains("Gem x10", UiQuery.VisibleTexts());
        var popup = UIInstanceManager.Instance.GetObject<UIItemPopup>()!;
        Assert.True(UiDriver.Click(m_World.Host, popup.gameObject));
        m_World.Host.Step();
        Assert.DoesNotContain("Gem x10", UiQuery.VisibleTexts());
        // 100 starting gems + 5 from episode 8002 + 10 from the progress reward = 115.
        Assert.Equal(115, m_World.Store.GetItemQty(200));
    }

    [Fact]
    public void A_second_sign_in_of_the_account_makes_the_first_sessions_next_request_show_the_quit_popup()
    {
        m_World.FetchServerInformationAndSignIn();
        m_World.Complete(done => m_World.Gateway.ReqStartStory(8001, done));
        m_World.Now += 1000;
        var otherDevice = new JsonObject
        {
            ["UUID"] = m_World.PlayerId, ["LOCAL_DT"] = m_World.Now.ToString(), ["API_TYPE"] = 1, ["SERVER_VERSION"] = 3,
        };
        // This sign-in goes straight to the server, so the client is not told of it and keeps
        // using its older session.
        Assert.StartsWith("{\"", m_World.Server.Call(m_World.PlayerId, "user", otherDevice.ToJsonString()));
        var hints = m_World.Store.GetItemQty(201);

        // Stays false if the request is refused, since its completion callback must not run; the
        // hint count is compared for the same reason.
        var completed = false;
        m_World.Gateway.ReqUseHint(() => completed = true);
        m_World.Run(() => m_World.UI.PopupOpen);
        // A popup opened late in a frame is laid out and drawn in the next one.
        m_World.Host.Step();

        Assert.Contains("Signed in on another device", UiQuery.VisibleTexts());
        Assert.False(completed);
        Assert.Equal(hints, m_World.Store.GetItemQty(201));
    }
}
