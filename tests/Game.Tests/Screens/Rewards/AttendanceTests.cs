/*
 * Checks the daily attendance popup on entering the lobby and the currency sale popup that comes
 * after it. Due builds a world whose last stamp is two days old and whose tables hold a running
 * sale, so ToLobby opens the attendance popup first. Confirming, or watching an ad to the end,
 * sends the stamp; once the popup closes, or when no stamp is due, the sale popup follows. The
 * recorded user calls show whether a stamp was sent and whether it was doubled.
 */
using System.Text.Json.Nodes;
using Engine;
using Varnhold;

namespace Game.Tests.Screens.Rewards;

public class AttendanceTests : IDisposable
{
    // One currency sale running at any time, so that the lobby's next step shows.
    static readonly (string, string) kCURRENCY_SALE =
        ("Scripts/CURRENCYSALE.json", """[ {"TYPE_NAME":"TAPJOY","UNIXTIME":{"STDT":0},"IMAGE_NAME":"Offerwall_Double"} ]""");

    /// <summary>
    /// The flag is static in spite of its constant-like name, so a value left by one test would
    /// carry over into the next. It is cleared before and after each test.
    /// </summary>
    public AttendanceTests() => UICurrencySalePopUp.kIS_SHOW_OFFERWALL = false;

    public void Dispose() => UICurrencySalePopUp.kIS_SHOW_OFFERWALL = false;

    /// <summary>
    /// DT lies 2 * 86,400,000 ms before the world's present, so a stamp is due. A lastIndex of 0
    /// stands for a player without a stamp yet. The sale table is added after the caller's own
    /// tables.
    /// </summary>
    static RewardsWorld Due(int lastIndex, params (string, string)[] tables) =>
        new(document => document["ATTENDANCE"] = new JsonObject { ["INDEX"] = lastIndex, ["COUNT"] = lastIndex, ["DT"] = RewardsWorld.kNOW - 2 * 86_400_000L },
            tables.Append(kCURRENCY_SALE).ToArray());

    static bool SaleShown(RewardsWorld world) => world.Screen<UICurrencySalePopUp>() is not null;

    [Fact]
    public void A_first_stamp_shows_row_1_with_its_reward_its_double_and_the_ad_text()
    {
        using var world = Due(0);
        world.ToLobby();
        var attendance = world.Screen<UIAttendance>()!;
        Assert.Equal(1, attendance.Data!.INDEX);
        Assert.Equal("Good morning!", attendance.m_LabelOfComment!.text);
        // The ad reward is twice the plain one: 15 becomes 30.
        Assert.Equal(("15", "30"), (attendance.m_LabelOfReward!.text, attendance.m_LabelOfAdReward!.text));
        Assert.Equal("Watch an ad for 30", attendance.m_LabelOfAdButton!.text);
        // The sale has to wait until the attendance popup is closed.
        Assert.False(SaleShown(world));

        attendance.OnTouchConfirm();
        world.Settle();
        Assert.Null(world.Screen<UIAttendance>());
        Assert.True(SaleShown(world));
        var sent = world.Calls("user", Constants.kAPI_TYPE_USER_ATTENDANCE_V2).Single()["ARG"]!;
        // A plain confirm sends AD 0; the video path further down sends AD 1 for the same kind of
        // request.
        Assert.Equal((1, 0), ((int)sent["INDEX"]!, (int)sent["AD"]!));
    }

    [Fact]
    public void A_returning_player_draws_a_row_other_than_1_and_row_1_when_there_is_no_other()
    {
        using (var world = Due(3))
        {
            world.ToLobby();
            // After a first stamp row 1 is left out of the draw, and row 2 comes up here.
            Assert.Equal(2, world.Screen<UIAttendance>()!.Data!.INDEX);
        }
        // With row 1 as the sole row, the draw falls back to it instead of coming up empty. The
        // first world is disposed before this one starts, since both work through the same static
        // managers.
        using (var world = Due(3, ("Scripts/ATTENDANCE.json", """[ {"INDEX":1,"CHARACTER_CODE":2,"STRING_INDEX":3201,"REWARD":[{"ITEM_CODE":200,"QTY":15}]} ]""")))
        {
            world.ToLobby();
            Assert.Equal(1, world.Screen<UIAttendance>()!.Data!.INDEX);
        }
    }

    [Fact]
    public void Without_rows_the_popup_closes_at_once_and_still_opens_the_sale_popup()
    {
        using var world = Due(3, ("Scripts/ATTENDANCE.json", "[]"));
        world.ToLobby();
        // An empty table gives the popup nothing to show, so it closes by itself within these
        // frames, without a request, and still hands over to the sale.
        world.Settle(3);
        Assert.Null(world.Screen<UIAttendance>());
        Assert.True(SaleShown(world));
        Assert.Empty(world.Calls("user", Constants.kAPI_TYPE_USER_ATTENDANCE_V2));
    }

    [Fact]
    public void A_stamp_already_taken_today_opens_the_sale_popup_at_once()
    {
        using var world = new RewardsWorld(tables: kCURRENCY_SALE);
        world.ToLobby();
        Assert.Null(world.Screen<UIAttendance>());
        Assert.True(SaleShown(world));
    }

    [Fact]
    public void A_granting_video_claims_the_doubled_stamp_and_a_refused_one_leaves_the_popup()
    {
        using var world = Due(0);
        world.ToLobby();
        var attendance = world.Screen<UIAttendance>()!;
        world.Start.Ads.RewardedOutcome = Services.Ads.LocalRewardedOutcome.Cancel;
        attendance.OnTouchAd();
        // Sixty steps of 0.05 let the cancelled video run its course before the popup is checked
        // to be still there.
        world.Host.Step(60, 0.05f);
        world.Settle();
        Assert.NotNull(world.Screen<UIAttendance>());

        world.Start.Ads.RewardedOutcome = Services.Ads.LocalRewardedOutcome.Rewarded;
        attendance.OnTouchAd();
        world.StepUntil(() => world.Screen<UIAttendance>() is null, "the claimed stamp");
        // Single also proves that the cancelled video sent no stamp: the one request is the
        // rewarded one, with AD 1.
        Assert.Equal(1, (int)world.Calls("user", Constants.kAPI_TYPE_USER_ATTENDANCE_V2).Single()["ARG"]!["AD"]!);
    }

    [Fact]
    public void Just_past_midnight_a_stamp_the_servers_day_still_holds_closes_the_popup_quietly_and_takes_the_clock_again()
    {
        // The game's clock reads a second past midnight; the server's, two seconds before it, refuses the stamp.
        var day = new DateTime(2023, 11, 15);
        var midnight = new DateTimeOffset(day, TimeZoneInfo.Local.GetUtcOffset(day)).ToUnixTimeMilliseconds();
        // The last stamp lies a minute before local midnight, so it belongs to the old day as soon
        // as the clock passes midnight.
        using var world = new RewardsWorld(document => document["ATTENDANCE"] = new JsonObject { ["INDEX"] = 2, ["COUNT"] = 5, ["DT"] = midnight - 60_000 },
            kCURRENCY_SALE);
        world.Start.ServerDT = midnight + 1_000;
        world.Answers[("user", Constants.kAPI_TYPE_USER_ATTENDANCE_V2)] = _ => """{"ERROR":{"CODE":9105}}""";
        world.ToLobby();
        var attendance = world.Screen<UIAttendance>();
        Assert.NotNull(attendance);
        // Calls is locked while it is counted. As a local function this counts afresh each time,
        // which allows the before and after comparison.
        int Fetches() { lock (world.Start.Calls) return world.Start.Calls.Count(c => c == "onGetServerData"); }
        var fetches = Fetches();

        // From here the server answers with a time two seconds before midnight, the same day as
        // the last stamp.
        world.Start.ServerDT = midnight - 2_000;
        attendance.OnTouchConfirm();
        world.Settle();
        Assert.Null(world.Screen<UIAttendance>());
        Assert.True(SaleShown(world));
        Assert.Equal(fetches + 1, Fetches());
        // The clock fetched again has gone back before midnight, so no stamp is due any more and
        // the popup will not return at once.
        Assert.False(DataManager.Instance.IsValidAttendance());
        // The refused stamp added nothing to item 200.
        Assert.Equal(100, DataManager.Instance.GetItemQty(200));
    }
}
