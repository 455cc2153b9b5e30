/*
 * Walks one player through the lobby's requests, each run by Step, which compares the client's
 * document with the server's afterwards. The order matters, since later steps use what earlier
 * ones left: a mail is opened before its attachment is taken, and a mission is started before it
 * is shortened, finished and rewarded. PlantAndSignInAgain supplies the items and the mail the
 * walk needs, and NextDay moves the clock between the two attendances.
 */
using System.Text.Json.Nodes;
using Varnhold;

namespace GameServer.Tests;

// The lobby's requests: attendance, marks, wardrobe, room, diary, mailbox and the dispatch mission.
public sealed partial class ContractRoadTests
{
    const long kDAY = 86_400_000;

    /// <summary>Gives the signed-in player items and an expiring mail on the server, then signs in again to load them.</summary>
    void PlantAndSignInAgain()
    {
        // The whole document is read, edited and written back, so a first sign-in must already
        // have created it.
        var server = m_World.Server;
        var document = JsonNode.Parse(server.ReadDocumentForTests(m_World.PlayerId)!)!.AsObject();
        // Each item serves a later step: 301 is the gift, 501 the costume, 701 the note and 711
        // the illustration.
        foreach (var code in new[] { 301, 501, 701, 711 })
            document["ITEM"]![code.ToString()] = new JsonObject { ["ITEM_CODE"] = code, ["QTY"] = 1 };
        // The mail ends one second from now. It is still valid at the second sign-in, and NextDay
        // carries the clock past its end for the clean-up step.
        document["MAIL"]!["10"] = new JsonObject
        {
            ["MAIL_ID"] = 10, ["TYPE"] = 0, ["STDT"] = 0, ["EDDT"] = m_World.Now + 1000, ["OPEN_DT"] = 0, ["OBTAIN_DT"] = 0,
            ["REWARD"] = new JsonArray(),
        };
        server.WriteDocumentForTests(m_World.PlayerId, document.ToJsonString());
        m_World.Gateway.ReqSignIn(SettingData.kLOGIN_TYPE.Guest);
        // The first sign-in already left one result in the list, so the second makes the count 2
        // and stands at index 1.
        m_World.Run(() => m_World.SignInResults.Count == 2);
        Assert.True(m_World.SignInResults[1]);
    }

    void NextDay()
    {
        // The clock moves before the fetch, because the server information carries the server's
        // time. Until the callback runs, fetched stays null, which keeps the wait going.
        m_World.Now += kDAY;
        bool? fetched = null;
        m_World.Gateway.ReqGetServerData(isError => fetched = !isError);
        m_World.Run(() => fetched is not null);
    }

    [Fact]
    public void Every_reply_of_a_road_through_the_lobby_merges_into_the_servers_document()
    {
        StoryControllerState.SelectIndexes = () => Array.Empty<int>();
        // The picks are keyed by mail id: 1 is the welcome mail, whose attachment is taken later
        // in the walk.
        NetworkManager.MailSelectionReader = () => new Dictionary<long, List<ItemQtyData>>
        {
            [1] = new() { new ItemQtyData { ITEM_CODE = 3, QTY = 5 }, new ItemQtyData { ITEM_CODE = 201, QTY = 1 } },
        };
        try
        {
            WalkTheLobby();
        }
        finally
        {
            // The reader is static, so it is cleared even when a step fails. SelectIndexes needs
            // no line here, as the world resets it on release.
            NetworkManager.MailSelectionReader = null;
        }
    }

    void WalkTheLobby()
    {
        var gateway = m_World.Gateway;
        m_World.FetchServerInformationAndSignIn();
        PlantAndSignInAgain();
        // Both documents must agree before the first step, or a later difference could not be put
        // down to that step's reply.
        Assert.Equal(m_World.LocalDocument(), m_World.ServerDocumentAsLoaded());
        var note = new NoteData { INDEX = 1, ITEM_CODE = 701 };

        Step("the tutorial mark", done => gateway.ReqTutorialClear(done));
        Step("the first attendance", done => gateway.ReqAttendance(1, false, done));
        NextDay();
        Step("the clean-up of an ended mail", done => gateway.ReqClearInvalidMail(done));
        Step("the next day's attendance", done => gateway.ReqAttendance(3, true, done));
        Step("the lobby character", done => gateway.ReqLobbyWardrobe(3, 0, done));
        Step("a costume", done => gateway.ReqCostumeWardrobe(2, 501, done));
        // The clear is sent from the start's callback and done is called from the clear's, so Step
        // compares once, after both.
        Step("the prologue", done => gateway.ReqStartStory(8001, () => gateway.ReqClearStory(new DirectionData { INDEX = 8001 }, _ => done())));
        Step("the room's episode", done => gateway.ReqStartStory(8002, () => gateway.ReqClearStory(new DirectionData { INDEX = 8002 }, _ => done())));
        Step("a gift", done => gateway.ReqSendGift(301, 2, done));
        Step("the unlocked memory", done => gateway.ReqClearStory(new DirectionData { INDEX = 8006 }, _ => done()));
        var special = new DirectionData { INDEX = 8007 };
        special.SCENE_NUMBER.NEXT = 3;
        Step("staying alone", done => gateway.ReqSkipStory(special, done));
        Step("a note viewed", done => gateway.ReqNoteView(note, done));
        Step("its reward", done => gateway.ReqNoteReward(note, true, done));
        Step("an illustration's reward", done => gateway.ReqRewardIllust(711, false, done));
        // The mail is looked up after the second sign-in, which loaded the document anew.
        var welcome = m_World.Store.UserMailData!.Find(m => m.MAIL_ID == 1)!;
        Step("the welcome mail opened", done => gateway.ReqOpenMail(welcome, done));
        Step("its attachment with the box's picks", done => gateway.ReqObtainMail(1, _ => done()));
        // The id 0 stands for all finished mails rather than one; the empty mailbox checked at the
        // end confirms it.
        Step("every finished mail deleted", done => gateway.ReqDeleteMail(0, done));
        // The mission steps run in the order of its life. In the calls that take a flag, true is
        // the ad and false the gems.
        Step("a mission started", done => gateway.ReqStartMission(done));
        Step("shortened with gems", done => gateway.ReqReductionMission(false, done));
        Step("finished", done => gateway.ReqFinishMission(_ => done()));
        Step("rewarded after an ad", done => gateway.ReqMissionReward(true, done));
        Step("changed after an ad", done => gateway.ReqChangeMission(true, done));
        Step("changed for gems", done => gateway.ReqChangeMission(false, done));

        var user = m_World.Store.UserData!;
        Assert.Equal(2, user.ATTENDANCE.COUNT);
        Assert.Empty(user.MAIL);
        Assert.Equal(5, user.STORY.FAVOR.Find(f => f.INDEX == 3)!.QTY);
        // The last change leaves a mission that is not running, so its end is 0, while AD_REWARD
        // keeps the one reward taken after an ad.
        Assert.Equal(0, user.MISSION.EDDT);
        Assert.Equal(1, user.MISSION.AD_REWARD);
        Assert.DoesNotContain(m_World.Errors, e => !e.Contains("Atlas/Item"));
    }
}
