/*
 * Plays the game from its first start through Playthrough and RoadWorld, breaks one thing on the
 * way and follows the recovery. The faults are a failed download, a failed story call, a sign-in
 * elsewhere and a purchase that is paid but not credited. Faults are switched on through hooks of
 * the local backend or content server, or by calling the embedded server directly. StepUntil runs
 * the game until a condition holds, so each step waits for the one before it to show its effect.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Services.Backend;
using Services.Store;
using Varnhold;

namespace Desktop.Tests;

/// <summary>
/// The new player's road with a fault switched on where the game promises to recover: what the player then sees,
/// and that after the recovery the local document is still the server's.
/// </summary>
public sealed class FaultRoadTests
{
    /// <summary>
    /// A popup that exists but is inactive counts as not shown, and so does one that was never
    /// created.
    /// </summary>
    static bool PopupShown(RoadWorld world) => world.Screen<UIPopup>() is { } popup && popup.CacheGameObject.activeSelf;

    /// <summary>Fails the first call of the callable, and only that one.</summary>
    static Func<int> FailOnce(RoadWorld world, string callable)
    {
        // CompareExchange gives back the old value: 0 for the first matching call, which fails,
        // and 1 from then on, so later calls pass. The name is compared first, so other callables
        // do not use up the fault. The returned function tells whether the fault has struck.
        int failed = 0;
        ((LocalHostedBackend)world.Boot.Backend).FailWith =
            name => name == callable && Interlocked.CompareExchange(ref failed, 1, 0) == 0 ? "unavailable" : null;
        return () => Volatile.Read(ref failed);
    }

    [Fact]
    public void A_download_that_fails_asks_the_download_question_again_and_the_retry_leaves_nothing_to_download()
    {
        using var road = new Playthrough();
        var world = road.World;
        world.StepUntil(() => PopupShown(world), "the download question");
        // The question shows whole megabytes rounded up, so 12.3 is asked as 13.
        var megabytes = (int)Math.Ceiling(BundleManager.Instance.GetDownloadSize());
        var question = RoadWorld.Local(UIBundle.kTEXT_DOWNLOAD_QUESTION).Replace("{0}", megabytes.ToString(CultureInfo.InvariantCulture));
        Assert.True(world.Shows(question));

        // One failure for the whole test: the first request to the content server sets this to 1,
        // and the retry then goes through with the hook still in place.
        int failed = 0;
        world.Boot.ContentServer!.FailWhen = _ => Interlocked.CompareExchange(ref failed, 1, 0) == 0;
        world.Touch(RoadWorld.Local(1000));
        // The first popup must be seen to close, or the next wait could take it for the repeated
        // question.
        world.StepUntil(() => !PopupShown(world), "the download started");
        // The failed bundle sends the content screen back to the server information, which finds it missing again.
        world.StepUntil(() => Volatile.Read(ref failed) == 1 && PopupShown(world), "the download question asked again");
        Assert.True(world.Shows(question));

        road.FirstStart();
        // A fresh start looks again at what is on disk, so a count of 0 below shows that the retry
        // stored everything.
        world.Restart();
        world.StepUntil(() => UiQuery.Find("BtnTouchToStart") is { } start && start.activeInHierarchy, "touch to start on the next start");
        Assert.Equal(0, BundleManager.Instance.GetDownloadPacketCount());
        Assert.DoesNotContain(world.Errors, e => e.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void A_story_start_that_fails_once_leaves_the_lobby_as_it_was_and_the_next_touch_plays_the_episode()
    {
        using var road = new Playthrough();
        road.FirstStart();
        road.Prologue("Mira");
        road.SettleLobby();
        var world = road.World;
        var failed = FailOnce(world, "story");

        world.TouchNamed("BtnEpisode");
        // Waits for the fault to strike and also for the progress screen to go, so the checks
        // below see the lobby after the client has dealt with the failure.
        world.StepUntil(() => failed() == 1 && !UIInstanceManager.Instance.IsActive<UINetworkProgress>(), "the failed story start");
        world.Step(30);
        // Nothing is shown for a failed call: the lobby stays as it was, and the player touches again.
        Assert.Null(world.Screen<UIStoryLogo>());
        Assert.True(world.Screen<UILobby>()!.CacheGameObject.activeInHierarchy);
        road.At("lobby-after-a-failed-call");

        road.EpisodeOne();
        // The failed call must not have moved the story: one episode played leaves the scene
        // number at 2.
        Assert.Equal(2, DataManager.Instance.UserData!.STORY.SCENE_NUMBER);
    }

    [Fact]
    public void A_sign_in_on_another_device_shows_the_quit_popup_and_the_next_start_finds_the_player_as_they_left()
    {
        using var road = new Playthrough();
        road.FirstStart();
        road.Prologue("Mira");
        road.SettleLobby();
        var world = road.World;
        // Remembered before the fault, to compare with what the next start loads.
        var player = FirebaseManager.Instance.GetUUID();
        var scene = DataManager.Instance.UserData!.STORY.SCENE_NUMBER;
        // The running game is not told of this; it learns of it from its own server call when the
        // episode is touched.
        OtherDeviceSignsIn(player);

        world.TouchNamed("BtnEpisode");
        var message = RoadWorld.Server(NetworkManager.kTEXT_DUPLICATE_ACCESS);
        world.StepUntil(() => world.Shows(message), "the quit popup");
        world.Host.Input.PressKey(KeyCode.Escape);
        world.Step(2);
        Assert.True(world.Shows(message), "the back key leaves the quit popup open");
        Assert.Null(world.Screen<UIStoryLogo>());
        world.Touch(RoadWorld.Local(1000));
        // Quitting is only a request here, so the test process lives on and can play the next
        // start.
        Assert.True(Application.isQuitRequested);

        road.SecondStart();
        Assert.Equal((player, scene), (FirebaseManager.Instance.GetUUID(), DataManager.Instance.UserData!.STORY.SCENE_NUMBER));
    }

    [Fact]
    public void A_store_purchase_interrupted_before_its_credit_is_credited_exactly_once_at_the_next_start()
    {
        using var road = new Playthrough();
        road.FirstStart();
        road.Prologue("Mira");
        road.SettleLobby();
        var world = road.World;
        world.StepUntil(() => world.Boot.Store.IsInitialized && IAPManager.Instance.m_Controller is not null, "the store ready");
        // The gem counter of the top bar opens the shop; the gem packs are on its item tab.
        world.TouchNamed("BtnCash");
        world.StepUntil(() => world.Screen<UIShop>() is { m_UsingSlotList.Count: > 0 }, "the shop's slots");
        world.TouchNamed("BtnItemTab");
        world.StepUntil(() => world.Screen<UIShop>()!.m_UsingSlotList.Any(s => s.m_Data!.INDEX == 101), "the gem packs");
        // The balance before the purchase, against which both the missing and the later credit are
        // measured.
        var gems = DataManager.Instance.GetItemQty(Constants.kITEM_CASH);

        // The game goes away after the store took the money and before the server credited it.
        ((LocalHostedBackend)world.Boot.Backend).FailWith = name => name == "shop" ? "unavailable" : null;
        var buy = world.Screen<UIShop>()!.m_UsingSlotList.Single(s => s.m_Data!.INDEX == 101).transform.Find("BtnPurchase")!.gameObject;
        world.Step();
        // Click reports failure when the button does not receive the touch, and the message names
        // what lies on top.
        Assert.True(UiDriver.Click(world.Host, buy), $"the buy button is covered by {UiDriver.HitAt(UiQuery.ScreenPointOf(buy))?.name}");
        world.StepUntil(() => world.Boot.Store.Sheet is not null, "the store sheet");
        world.Boot.Store.Answer(LocalStoreAnswer.Buy);
        world.StepUntil(() => world.Boot.Store.Transactions.Count == 1, "the paid transaction");
        // Gives the failing credit time to run, so that a transaction still Paid and an unchanged
        // balance mean something.
        world.Step(60);
        Assert.Equal(LocalStoreTransaction.kSTATE.Paid, world.Boot.Store.Transactions.Single().STATE);
        Assert.Equal(gems, DataManager.Instance.GetItemQty(Constants.kITEM_CASH));

        road.SecondStart();
        // SingleOrDefault allows for an empty list while the game starts, but throws on two
        // transactions, so a duplicate would fail the test.
        world.StepUntil(() => world.Boot.Store.Transactions.SingleOrDefault()?.STATE == LocalStoreTransaction.kSTATE.Confirmed, "the credit at the next start");
        world.StepUntil(() => world.Shows(RoadWorld.Server(NetworkManager.kTEXT_PURCHASE_COMPLETE)), "the purchase toast");
        road.At("lobby-after-the-credit");
        var credited = DataManager.Instance.GetItemQty(Constants.kITEM_CASH);
        Assert.True(credited > gems);

        // A third start finds nothing more to credit.
        road.SecondStart();
        // Time for a second credit to appear, if one were wrongly given.
        world.Step(120);
        Assert.Equal(credited, DataManager.Instance.GetItemQty(Constants.kITEM_CASH));
        Assert.Equal(1, IAPManager.Instance.GetPurchasedCount("varnhold.gem.small"));
    }

    /// <summary>
    /// Signs the same player in straight at the embedded server, past the game's own client, as a
    /// second device would.
    /// </summary>
    static void OtherDeviceSignsIn(string player)
    {
        var server = EmbeddedGameServer.Current!.Server;
        var envelope = new JsonObject
        {
            ["UUID"] = player,
            ["LOCAL_DT"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture),
            ["API_TYPE"] = 1,
            ["SERVER_VERSION"] = server.ServerVersion,
        };
        var reply = server.Call(player, "user", envelope.ToJsonString());
        // A refusal comes back as text in the reply, so it is caught here rather than as a popup
        // that never appears.
        Assert.DoesNotContain("ERROR", reply, StringComparison.Ordinal);
    }
}
