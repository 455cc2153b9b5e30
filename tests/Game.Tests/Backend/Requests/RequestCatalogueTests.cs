/*
 * Pins the exact payload of the gateway's requests, one table per server callable. A row names an
 * entry of Operations.All, and AssertSends runs that entry, lets the call through and compares the
 * callable, the envelope, the API_TYPE and the remaining keys with the row. The expected numbers
 * and indexes rest on the small tables in RequestWorld, so changing those tables can change rows
 * here. Replies are empty objects, since what happens after sending is not looked at.
 */
using System.Text.Json.Nodes;
using Varnhold;

namespace Game.Tests.Backend.Requests;

/// <summary>What each operation sends: its callable, its API_TYPE and its own keys, in order, behind the envelope.</summary>
public sealed class RequestCatalogueTests : IDisposable
{
    // "@T" in a table stands for the server time every request of these tests is built at, as text.
    const string kNOW = "\"1700000000000\"";

    /// <summary>
    /// These five keys must come first and in this order; what follows them in the payload counts
    /// as the operation's own.
    /// </summary>
    static readonly string[] kEnvelope = ["UUID", "LOCAL_DT", "API_TYPE", "SERVER_VERSION", "DT"];

    readonly RequestWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Runs one operation and checks its single call. A second call, or none, fails at
    /// Assert.Single before the payload is looked at.
    /// </summary>
    void AssertSends(string callable, string operation, int apiType, string keys)
    {
        // The reply is set for all callables, so an operation sent to the wrong one still gets an
        // answer and is caught by the name comparison.
        m_World.AnswerAll("{}");

        Operations.All[operation](m_World, () => { });
        m_World.Backend.Settle();

        var (name, _) = Assert.Single(m_World.Backend.Sent);
        Assert.Equal(callable, name);
        var sent = m_World.SentNode();
        Assert.Equal(kEnvelope, sent.Take(kEnvelope.Length).Select(p => p.Key));
        Assert.Equal(apiType, (int)sent["API_TYPE"]!);
        // The own keys are copied into a new object because a JsonNode can have just one parent;
        // without DeepClone the assignment would throw.
        var own = new JsonObject();
        foreach (var (key, value) in sent.Skip(kEnvelope.Length)) own[key] = value?.DeepClone();
        Assert.Equal(keys.Replace("@T", kNOW), own.ToJsonString());
    }

    /// <summary>
    /// ReqAttendance sends its AD flag as 1 or 0, whereas the mission, note and illustration tables
    /// expect true or false. The two forms are not interchangeable here.
    /// </summary>
    [Theory]
    [InlineData("ReqReview", 2, "{}")]
    [InlineData("ReqTutorialClear", 3, "{}")]
    [InlineData("ReqAttendance ad", 4, """{"INDEX":3,"AD":1}""")]
    [InlineData("ReqAttendance", 4, """{"INDEX":3,"AD":0}""")]
    [InlineData("ReqAccountDrop", 5, "{}")]
    [InlineData("ReqLobbyWardrobe", 6, """{"INDEX":2}""")]
    [InlineData("ReqCostumeWardrobe", 7, """{"INDEX":2,"COSTUME":500}""")]
    public void User_operations(string operation, int apiType, string keys) => AssertSends("user", operation, apiType, keys);

    /// <summary>
    /// Choices 3, 7, 3 give one key per distinct index plus DT, and no choice gives an empty text
    /// instead of an object. Gift item 300 matches directions 40 and 42; 41 has another TYPE and 43
    /// needs item 301. Item 201 matches no direction and sends an empty object.
    /// </summary>
    [Theory]
    [InlineData("ReqClearStory", 1, """{"INDEX":50,"SELECT":""}""")]
    [InlineData("ReqClearStory 3 7 3", 1, """{"INDEX":50,"SELECT":{"3":@T,"7":@T,"DT":@T}}""")]
    [InlineData("ReqSendGift", 2, """{"ITEM_CODE":300,"CHARACTER_INDEX":2,"GIFT_STORY":{"40":@T,"42":@T}}""")]
    [InlineData("ReqSendGift no episode", 2, """{"ITEM_CODE":201,"CHARACTER_INDEX":2,"GIFT_STORY":{}}""")]
    [InlineData("ReqRewardSelect", 4, """{"INDEX":9}""")]
    [InlineData("ReqStartStory", 5, """{"INDEX":12}""")]
    [InlineData("ReqInputName", 6, """{"NAME":"Bo Kim"}""")]
    [InlineData("ReqResetStory", 7, "{}")]
    [InlineData("ReqUseHint", 8, "{}")]
    [InlineData("ReqSkipStory", 9, """{"NEXT_SCENE_NUMBER":5}""")]
    [InlineData("ReqObtainEpisodeReward ad", 10, """{"AD":1}""")]
    [InlineData("ReqObtainEpisodeReward", 10, """{"AD":0}""")]
    [InlineData("ReqProgressRewardStory", 11, """{"INDEX":1,"IS_AD":true}""")]
    [InlineData("ReqObtainSceneReward", 12, """{"ITEM_CODE":800,"QTY":1}""")]
    [InlineData("ReqBuySelect", 13, """{"INDEX":7}""")]
    public void Story_operations(string operation, int apiType, string keys) => AssertSends("story", operation, apiType, keys);

    /// <summary>
    /// ReqPurchase has two shapes: a store purchase names its product and transaction next to the
    /// shop index, while paying with items sends the index alone.
    /// </summary>
    [Theory]
    [InlineData("ReqSellClothes", 2, """{"ITEM_CODE":57}""")]
    [InlineData("ReqShopRewardedAd", 3, "{}")]
    [InlineData("ReqOfferwall", 4, """{"NAME":"TAPJOY","REWARD":30}""")]
    [InlineData("ReqRestore", 5, """{"RESTORE":{"10":"t-1"}}""")]
    [InlineData("ReqPurchase store", 6, """{"PID":"gems_100","INDEX":10,"TRANSACTION_ID":"t-9"}""")]
    [InlineData("ReqPurchase with items", 6, """{"INDEX":12}""")]
    public void Shop_operations(string operation, int apiType, string keys) => AssertSends("shop", operation, apiType, keys);

    /// <summary>
    /// Slot lists travel as objects keyed by position, "0" and "1", not as arrays. RENEWAL_EDDT is
    /// a bare number, 600000 above the request's time.
    /// </summary>
    [Theory]
    [InlineData("ReqUpdateAdShop", 1, """{"RENEWAL_EDDT":1700000600000,"ACTIVE_SLOT":{"0":4,"1":9}}""")]
    [InlineData("ReqChangeAdShop", 2, "{}")]
    [InlineData("ReqPurchaseAdShop", 3, """{"INDEX":1,"IS_PURCHASED":{"0":true,"1":false}}""")]
    public void Ad_shop_operations(string operation, int apiType, string keys) => AssertSends("adshop", operation, apiType, keys);

    /// <summary>
    /// A mission change uses API_TYPE 2 with an AD flag, but the free change uses 5 and sends an
    /// INDEX instead.
    /// </summary>
    [Theory]
    [InlineData("ReqStartMission", 1, """{"INDEX":1}""")]
    [InlineData("ReqChangeMission ad", 2, """{"AD":true}""")]
    [InlineData("ReqReductionMission", 3, """{"AD":false}""")]
    [InlineData("ReqFinishMission", 4, "{}")]
    [InlineData("ReqChangeMission free", 5, """{"INDEX":6}""")]
    [InlineData("ReqMissionReward", 6, """{"AD":true,"AD_REWARD":2}""")]
    public void Mission_operations(string operation, int apiType, string keys) => AssertSends("mission", operation, apiType, keys);

    [Theory]
    [InlineData("ReqNoteView", 1, """{"INDEX":3,"ITEM_CODE":800}""")]
    [InlineData("ReqNoteReward", 2, """{"INDEX":3,"AD":true}""")]
    public void Note_operations(string operation, int apiType, string keys) => AssertSends("note", operation, apiType, keys);

    /// <summary>
    /// MAIL_ID is sent as text for a single mail and left out altogether for "all". Chosen items
    /// are nested under their own key and then by position.
    /// </summary>
    [Theory]
    [InlineData("ReqOpenMail", 1, """{"MAIL_ID":"2"}""")]
    [InlineData("ReqOpenMail all", 1, "{}")]
    [InlineData("ReqDeleteMail", 3, """{"MAIL_ID":"2"}""")]
    [InlineData("ReqDeleteMail all", 3, "{}")]
    [InlineData("ReqObtainMail chosen", 4, """{"MAIL_ID":"2","SELECTED_ITEM":{"5":{"0":{"ITEM_CODE":201,"QTY":1},"1":{"ITEM_CODE":200,"QTY":3}}}}""")]
    [InlineData("ReqObtainMail all", 4, "{}")]
    public void Mail_operations(string operation, int apiType, string keys) => AssertSends("mail", operation, apiType, keys);

    [Theory]
    [InlineData("ReqRewardIllust", 1, """{"ITEM_CODE":700,"AD":false}""")]
    public void Illustration_operations(string operation, int apiType, string keys) => AssertSends("illust", operation, apiType, keys);

    /// <summary>
    /// The clean-up maps the mail's id to null instead of listing ids, and its API_TYPE is 0.
    /// </summary>
    [Theory]
    [InlineData("ReqClearInvalidMail", 0, """{"MAIL":{"1":null}}""")]
    public void User_data_update_operations(string operation, int apiType, string keys) => AssertSends("onUpdateUserData", operation, apiType, keys);
}
