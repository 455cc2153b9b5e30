/*
 * Maps a test name to a call of one gateway operation with fixed arguments, so tables of tests can
 * send requests by name. A caller picks an entry and passes its world and a completion; the entry
 * first sets any state the operation reads, then makes the call. Operations whose callback takes a
 * value are wrapped so that the same plain completion fits. ReqOfferwall takes no completion, so a
 * caller must not wait for one there. Words after an operation's name tell apart calls with
 * different arguments or state.
 */
using System.Text.Json.Nodes;
using Varnhold;

namespace Game.Tests.Backend.Requests;

/// <summary>Every operation of the catalogue by a name the test tables use, called with fixed arguments.</summary>
static class Operations
{
    /// <summary>
    /// Shared by both note operations, so its values are part of the requests they are expected to
    /// send.
    /// </summary>
    static readonly NoteData kNote = new() { INDEX = 3, ITEM_CODE = 800 };

    /// <summary>Name → call with a completion that runs whatever the operation hands it.</summary>
    public static readonly Dictionary<string, Action<RequestWorld, Action>> All = new()
    {
        // user
        ["ReqReview"] = (w, done) => w.Gateway.ReqReview(done),
        ["ReqTutorialClear"] = (w, done) => w.Gateway.ReqTutorialClear(done),
        ["ReqAttendance ad"] = (w, done) => w.Gateway.ReqAttendance(3, true, done),
        ["ReqAttendance"] = (w, done) => w.Gateway.ReqAttendance(3, false, done),
        ["ReqAccountDrop"] = (w, done) => w.Gateway.ReqAccountDrop(done),
        ["ReqLobbyWardrobe"] = (w, done) => w.Gateway.ReqLobbyWardrobe(2, 500, done),
        ["ReqCostumeWardrobe"] = (w, done) => w.Gateway.ReqCostumeWardrobe(2, 500, done),

        // story
        ["ReqClearStory"] = (w, done) =>
        {
            // The selection source is static and keeps its last value, so this entry sets an empty
            // list itself instead of relying on which entry ran before it.
            StoryControllerState.SelectIndexes = () => [];
            ClearStory(w, done);
        },
        ["ReqClearStory 3 7 3"] = (w, done) =>
        {
            // Index 3 appears twice on purpose in the name and the list, so the request can be
            // checked for how it treats a repeated choice.
            StoryControllerState.SelectIndexes = () => [3, 7, 3];
            ClearStory(w, done);
        },
        ["ReqSendGift"] = (w, done) => w.Gateway.ReqSendGift(300, 2, done),
        ["ReqSendGift no episode"] = (w, done) => w.Gateway.ReqSendGift(201, 2, done),
        ["ReqRewardSelect"] = (w, done) => w.Gateway.ReqRewardSelect(9, _ => done()),
        ["ReqStartStory"] = (w, done) => w.Gateway.ReqStartStory(12, done),
        ["ReqInputName"] = (w, done) => w.Gateway.ReqInputName("Bo Kim", done),
        ["ReqResetStory"] = (w, done) => w.Gateway.ReqResetStory(done),
        ["ReqUseHint"] = (w, done) => w.Gateway.ReqUseHint(done),
        ["ReqSkipStory"] = (w, done) => w.Gateway.ReqSkipStory(Direction(50), done),
        ["ReqObtainEpisodeReward ad"] = (w, done) => w.Gateway.ReqObtainEpisodeReward(true, done),
        ["ReqObtainEpisodeReward"] = (w, done) => w.Gateway.ReqObtainEpisodeReward(false, done),
        ["ReqProgressRewardStory"] = (w, done) => w.Gateway.ReqProgressRewardStory(1, true, done),
        ["ReqObtainSceneReward"] = (w, done) => w.Gateway.ReqObtainSceneReward(800, 1, done),
        ["ReqBuySelect"] = (w, done) => w.Gateway.ReqBuySelect(7, done),

        // shop
        ["ReqSellClothes"] = (w, done) => w.Gateway.ReqSellClothes(57, done),
        ["ReqShopRewardedAd"] = (w, done) => w.Gateway.ReqShopRewardedAd(done),
        ["ReqOfferwall"] = (w, _) => w.Gateway.ReqOfferwall("TAPJOY", 30),
        ["ReqRestore"] = (w, done) => w.Gateway.ReqRestore(new JsonObject { ["10"] = "t-1" }, _ => done()),
        ["ReqPurchase store"] = (w, done) => w.Gateway.ReqPurchase(10, "t-9", done),
        ["ReqPurchase with items"] = (w, done) => w.Gateway.ReqPurchase(12, "", done),

        // adshop
        ["ReqUpdateAdShop"] = (w, done) =>
        {
            // The shop record in the store is changed in place before the call, so the operation
            // finds a fixed renewal time and two active slots, 4 and 9.
            var adShop = w.Store.UserData!.AD_SHOP;
            adShop.RENEWAL_EDDT = 1_700_000_600_000;
            adShop.ACTIVE_SLOT = [4, 9];
            w.Gateway.ReqUpdateAdShop(done);
        },
        ["ReqChangeAdShop"] = (w, done) => w.Gateway.ReqChangeAdShop(done),
        ["ReqPurchaseAdShop"] = (w, done) =>
        {
            // One slot is marked as bought and the other is not, so a change made by the purchase
            // can be told from what was there.
            w.Store.UserData!.AD_SHOP.IS_PURCHASED = [true, false];
            w.Gateway.ReqPurchaseAdShop(1, done);
        },

        // mission
        ["ReqStartMission"] = (w, done) => w.Gateway.ReqStartMission(done),
        ["ReqChangeMission ad"] = (w, done) => w.Gateway.ReqChangeMission(true, done),
        ["ReqReductionMission"] = (w, done) => w.Gateway.ReqReductionMission(false, done),
        ["ReqFinishMission"] = (w, done) => w.Gateway.ReqFinishMission(_ => done()),
        ["ReqChangeMission free"] = (w, done) => w.Gateway.ReqChangeMission(6, done),
        ["ReqMissionReward"] = (w, done) =>
        {
            // Set before the call so that the reward count does not depend on the world's starting
            // data.
            w.Store.UserData!.MISSION.AD_REWARD = 2;
            w.Gateway.ReqMissionReward(true, done);
        },

        // note
        ["ReqNoteView"] = (w, done) => w.Gateway.ReqNoteView(kNote, done),
        ["ReqNoteReward"] = (w, done) => w.Gateway.ReqNoteReward(kNote, true, done),

        // mail
        ["ReqOpenMail"] = (w, done) => w.Gateway.ReqOpenMail(w.Store.UserMailData![1], done),
        ["ReqOpenMail all"] = (w, done) => w.Gateway.ReqOpenMail(null, done),
        ["ReqDeleteMail"] = (w, done) => w.Gateway.ReqDeleteMail(2, done),
        ["ReqDeleteMail all"] = (w, done) => w.Gateway.ReqDeleteMail(0, done),
        ["ReqObtainMail chosen"] = (w, done) =>
        {
            // The chosen items come from a static reader and not from an argument. It must be in
            // place before the call, and here it offers two items under the key 5.
            NetworkManager.MailSelectionReader = () => new Dictionary<long, List<ItemQtyData>>
            {
                [5] = [new ItemQtyData { ITEM_CODE = 201, QTY = 1 }, new ItemQtyData { ITEM_CODE = 200, QTY = 3 }],
            };
            w.Gateway.ReqObtainMail(2, _ => done());
        },
        ["ReqObtainMail all"] = (w, done) => w.Gateway.ReqObtainMail(0, _ => done()),

        // illust
        ["ReqRewardIllust"] = (w, done) => w.Gateway.ReqRewardIllust(700, false, done),

        // onUpdateUserData: mail 1 ran out long ago
        ["ReqClearInvalidMail"] = (w, done) =>
        {
            // This is the store's own mail object, so the new dates are seen by the gateway. The
            // end of 2 ms after the epoch lies before any server time the tests use, which makes
            // the mail invalid.
            var mail = w.Store.UserMailData![0];
            mail.STDT = 1;
            mail.EDDT = 2;
            w.Gateway.ReqClearInvalidMail(done);
        },
    };

    /// <summary>
    /// Shared by both story entries, which differ only in the selection they set first. It drops
    /// the value the operation hands back.
    /// </summary>
    static void ClearStory(RequestWorld w, Action done) => w.Gateway.ReqClearStory(Direction(50), _ => done());

    /// <summary>
    /// Looks up a row in the loaded direction table, so the tables must be ready when an entry
    /// runs. Find returns null for an unknown index, and the ! does not check for that; the caller
    /// would receive the null.
    /// </summary>
    public static DirectionData Direction(int index) => TableManager.Instance.GetDirectionData().Find(row => row.INDEX == index)!;
}
