/*
 * Drives the game headlessly along a player's road, asserting on what the screens show: once as a
 * first start and its restart, once as a returning player entering the lobby. Both tests build a
 * RoadWorld, share WalkToTouchToStart up to the title's touch prompt, then touch BtnTouchToStart
 * and part ways. The steps depend on their order, because each StepUntil waits for the state that
 * the next touch or check needs. Game state is read straight from the singleton managers, and
 * disposing the world stops the game.
 */
using System.Globalization;
using Engine;
using Varnhold;

namespace Desktop.Tests;

public class RoadTests
{
    [Fact]
    public void A_first_start_downloads_with_consent_signs_in_as_guest_and_sends_the_new_player_into_the_prologue()
    {
        using var world = new RoadWorld();
        WalkToTouchToStart(world);

        world.TouchNamed("BtnTouchToStart");
        // The prologue starts at once: the story-start request, then the name the prologue asks for.
        world.StepUntil(() => world.Screen<UILobby>() is not null && world.Screen<UIInputName>() is not null, "the prologue's name question");
        // The lobby object exists here but is inactive, so finding the screen is not enough to
        // tell the prologue from a normal lobby entry.
        Assert.Equal(DirectionData.kTYPE.Prologue, StoryManager.Instance.GetNextDirectionData()!.TYPE);
        Assert.False(world.Screen<UILobby>()!.CacheGameObject.activeSelf);
        Assert.Null(world.Screen<UITitle>());

        // A second start on this machine asks and downloads nothing, and signs the guest in again.
        var uuid = FirebaseManager.Instance.GetUUID();
        // Restart keeps the data folder, so the download and the guest's sign-in carry over; the
        // id is read before it to have something to compare with.
        world.Restart();
        world.StepUntil(() => world.Shows("TOUCH TO START"), "touch to start on the second start");
        Assert.Equal(0, BundleManager.Instance.GetDownloadPacketCount());
        Assert.Equal(uuid, FirebaseManager.Instance.GetUUID());
        // Restart does not empty Errors, so this covers both starts. Logged errors without the
        // word "Exception" do not fail the test.
        Assert.DoesNotContain(world.Errors, e => e.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void A_returning_player_sees_one_story_button_with_digits_and_a_bubble_line_and_the_back_key_asks_to_quit()
    {
        using var world = new RoadWorld(seed: RoadWorld.ReturningPlayer);
        WalkToTouchToStart(world);
        world.TouchNamed("BtnTouchToStart");
        world.StepUntil(() => world.Screen<UILobby>() is { } lobby && lobby.CacheGameObject.activeInHierarchy, "the lobby");

        var buttons = new[] { "BtnEpisode", "BtnCritical", "BtnEnding", "BtnSpecial" }.Where(n => UiQuery.Find(n) is not null).ToArray();
        Assert.Equal(new[] { "BtnEpisode" }, buttons);
        var digits = world.Screen<UILobby>()!.m_SpriteOfSceneNumbers;
        // The seed sets SCENE_NUMBER to 2, which is shown as two digits: 02 gives imagefont_0,
        // then imagefont_2.
        Assert.Equal(new[] { "imagefont_0", "imagefont_2" }, digits.Select(d => d.sprite?.name));
        Assert.All(digits, d => Assert.Contains(UiQuery.Visible(), e => ReferenceEquals(e.Owner, d)));
        var bubble = world.Screen<UILobby>()!.m_LobbyScript!.m_LabelOfBubble!.text;
        Assert.False(string.IsNullOrEmpty(bubble));
        Assert.True(world.Shows(bubble));

        // A new day's attendance comes first and takes no back key: the stamp is claimed, then the lobby asks.
        world.StepUntil(() => world.Screen<UIAttendance>() is not null, "the day's attendance");
        world.Screen<UIAttendance>()!.OnTouchConfirm();
        world.StepUntil(() => world.Screen<UIAttendance>() is null, "the claimed stamp");
        world.CloseSalePopups();
        // The store starts with the lobby; its busy overlay ignores the back key meanwhile.
        world.StepUntil(() => !UIInstanceManager.Instance.IsActive<UINetworkProgress>(), "the store started");
        world.Host.Input.PressKey(KeyCode.Escape);
        world.Step();
        Assert.True(world.Shows(RoadWorld.Local(UILobby.kTEXT_QUIT)));
    }

    /// <summary>
    /// Needs a world with nothing downloaded and nobody signed in, since a second start asks
    /// neither question. It returns with the touch prompt reached and the notice board closed.
    /// </summary>
    internal static void WalkToTouchToStart(RoadWorld world)
    {
        world.StepUntil(() => world.Screen<UIPopup>() is { } popup && popup.CacheGameObject.activeSelf, "the download question");
        // Both figures are read before consent, while the whole download is still pending. The
        // size rounds up, so 3.2 is shown as 4 and anything above zero as at least 1.
        var megabytes = (int)Math.Ceiling(BundleManager.Instance.GetDownloadSize());
        var packets = BundleManager.Instance.GetDownloadPacketCount();
        Assert.True(megabytes >= 1);
        Assert.True(world.Shows(RoadWorld.Local(UIBundle.kTEXT_DOWNLOAD_QUESTION).Replace("{0}", megabytes.ToString(CultureInfo.InvariantCulture))));

        world.Touch(RoadWorld.Local(1000));
        world.StepUntil(() => world.Shows($"0% (0/{packets})"), "progress of the first download");
        Assert.True(world.Shows(RoadWorld.Local(20001)), "a tip is shown");

        // No games account on this machine: the automatic Google sign-in fails and the buttons show.
        world.StepUntil(() => world.Screen<UIBundle>() is null && UiQuery.Find("BtnGuest") is not null, "the sign-in buttons");
        world.TouchNamed("BtnGuest");
        world.StepUntil(() => world.Shows(RoadWorld.Server(UICharacterPopup.kGUEST_POPUP)), "the guest question");
        world.Touch(RoadWorld.Server(UICharacterPopup.kBUTTON_GUEST_LOGIN_YES));
        world.StepUntil(() => world.Shows(RoadWorld.Local(UITitle.kTEXT_PUSH_QUESTION)), "the notification question");
        // The notice board's banners download behind the busy overlay first.
        RoadWorld.WaitForBanners(world);
        world.Touch(RoadWorld.Local(UITitle.kTEXT_PUSH_ALLOW));
        world.StepUntil(() => !DataManager.Instance.SettingData.IS_FIRST_CONNECTION, "the answer saved");
        Assert.True(DataManager.Instance.SettingData.PUSH);
        Assert.Equal(SettingData.kLOGIN_TYPE.Guest, DataManager.Instance.SettingData.LOGIN_TYPE);

        world.StepUntil(() => world.Shows("TOUCH TO START"), "touch to start");
        RoadWorld.CloseNotices(world);
    }
}
