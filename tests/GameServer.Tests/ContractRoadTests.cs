/*
 * Plays one story round through the client's gateway, from the prologue through two main episodes
 * and the ending to the reset. Step runs a request to its callback and then compares two texts, so
 * the first reply that merges wrongly stops the walk and is named in the message. Each step builds
 * on the state the earlier ones left, so moving one can change what the server accepts.
 */
using Varnhold;

namespace GameServer.Tests;

/// <summary>
/// The game's own requests against the embedded server: after every step the document the client merged from
/// the replies equals the server's full document loaded as a sign-in loads it, so any reply shape the merge
/// misreads shows here.
/// </summary>
public sealed partial class ContractRoadTests : IDisposable
{
    readonly ClientWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    void Step(string what, Action<Action> request)
    {
        m_World.Complete(request);
        // The local text holds what the replies were merged into; the server's text comes from a
        // full load of its stored document. A field the merge drops or misplaces makes them
        // differ.
        var local = m_World.LocalDocument();
        var server = m_World.ServerDocumentAsLoaded();
        Assert.True(local == server, $"after {what} the merged document differs from the server's:\n{local}\n{server}");
    }

    static DirectionData Episode(int index) => new() { INDEX = index };

    [Fact]
    public void Every_reply_of_a_road_through_the_story_merges_into_the_servers_document()
    {
        var choices = new List<int>();
        // The lambda hands out the list itself, so filling or clearing choices later changes what
        // a request reads when it is sent.
        StoryControllerState.SelectIndexes = () => choices;
        var gateway = m_World.Gateway;
        m_World.FetchServerInformationAndSignIn();
        // The sign-in must already give equal documents, otherwise the first step would be blamed
        // for an earlier difference.
        Assert.Equal(m_World.LocalDocument(), m_World.ServerDocumentAsLoaded());

        Step("the prologue start", done => gateway.ReqStartStory(8001, done));
        Step("the name", done => gateway.ReqInputName("Mira", done));
        // Choice 910102 is bought before its reward is asked for, while 910101 is rewarded with no
        // purchase.
        Step("a paid choice", done => gateway.ReqBuySelect(910102, done));
        Step("its reward", done => gateway.ReqRewardSelect(910102, _ => done()));
        Step("a rewarded choice", done => gateway.ReqRewardSelect(910101, _ => done()));
        Step("a hint", done => gateway.ReqUseHint(done));
        // The two choices are present just for the prologue's clear; they are removed after it so
        // that later clears do not carry them.
        choices.AddRange(new[] { 910101, 910102 });
        Step("the prologue clear", done => gateway.ReqClearStory(Episode(8001), _ => done()));
        choices.Clear();
        Step("the main start", done => gateway.ReqStartStory(8002, done));
        Step("a line's note", done => gateway.ReqObtainSceneReward(701, 1, done));
        Step("the main clear", done => gateway.ReqClearStory(Episode(8002), _ => done()));
        Step("the episode reward", done => gateway.ReqObtainEpisodeReward(false, done));
        Step("a progress reward", done => gateway.ReqProgressRewardStory(1, false, done));
        Step("the next main", done => gateway.ReqStartStory(8004, () => gateway.ReqClearStory(Episode(8004), _ => done())));
        Step("the ending start", done => gateway.ReqStartStory(8005, done));
        Step("the ending clear", done => gateway.ReqClearStory(Episode(8005), _ => done()));
        Step("an item-paid purchase", done => gateway.ReqPurchase(50, "", () => done()));
        Step("the review mark", done => gateway.ReqReview(done));
        // The reset comes last because it closes the round: ROUND becomes 2 and the name given at
        // the start moves to PREV_NAME.
        Step("the reset", done => gateway.ReqResetStory(done));

        var user = m_World.Store.UserData!;
        Assert.Equal(2, user.STORY.ROUND);
        Assert.Equal("Mira", user.PREV_NAME);
        // The four entries match the episodes cleared above, 8001, 8002, 8004 and 8005, so the
        // clear list outlasts the reset.
        Assert.Equal(4, user.STORY.CLEAR.Count);
        // The reward popup of the progress reward has no item pictures in this fixture.
        Assert.DoesNotContain(m_World.Errors, e => !e.Contains("Atlas/Item"));
    }
}
