using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Varnhold;

namespace Desktop.Tests;

/// <summary>
/// The game played from a first start as a player meets it, through the screens only (UiQuery and UiDriver),
/// on a fresh data folder. At every stop the local document must equal the server's full document, and a camera,
/// when given, leaves a picture of the screen: a new stop is one <see cref="At"/> line on the road.
/// </summary>
sealed class Playthrough : IDisposable
{
    public readonly RoadWorld World;
    public readonly string Language;
    readonly WalkthroughCamera? m_Camera;
    public readonly List<string> Stops = new();

    public Playthrough(string language = "English", WalkthroughCamera? camera = null)
    {
        Language = language;
        m_Camera = camera;
        World = new RoadWorld(language: language);
    }

    /// <summary>Where the walkthrough's pictures go: one per screen and language.</summary>
    public static string Folder => Path.Combine(Path.GetDirectoryName(DesktopProcess.ScreenshotPath("index.html"))!, "walkthrough");

    public static string PictureName(string screen, string language) => $"{screen}-{language.ToLowerInvariant()}.png";

    /// <summary>A stop on the road: the contract holds, and the screen is drawn when a camera looks on.</summary>
    public void At(string screen)
    {
        Stops.Add(screen);
        HoldsContract(screen);
        NoTextIsCut(screen);
        if (m_Camera is null) return;
        Directory.CreateDirectory(Folder);
        m_Camera.Shot(Path.Combine(Folder, PictureName(screen, Language)));
    }

    // ---- the road ----

    /// <summary>First start: the content question, the download, the sign-in buttons, the guest question, notifications.</summary>
    public void FirstStart()
    {
        World.StepUntil(() => World.Screen<UIPopup>() is { } popup && popup.CacheGameObject.activeSelf, "the download question");
        At("content-question");
        World.Touch(RoadWorld.Local(1000));
        World.StepUntil(() => World.ShowsStartOf("0% ("), "the download's progress");
        At("content-download");
        World.StepUntil(() => World.Screen<UIBundle>() is null && UiQuery.Find("BtnGuest") is not null, "the sign-in buttons");
        World.Step(30);
        At("title-sign-in");
        World.TouchNamed("BtnGuest");
        World.StepUntil(() => World.Shows(RoadWorld.Server(UICharacterPopup.kGUEST_POPUP)), "the guest question");
        World.Step(30);
        At("guest-popup");
        World.Touch(RoadWorld.Server(UICharacterPopup.kBUTTON_GUEST_LOGIN_YES));
        World.StepUntil(() => World.Shows(RoadWorld.Local(UITitle.kTEXT_PUSH_QUESTION)), "the notification question");
        World.Step(30);
        At("shared-popup");
        // The notice board's banners download behind the busy overlay first.
        RoadWorld.WaitForBanners(World);
        World.Touch(RoadWorld.Local(UITitle.kTEXT_PUSH_ALLOW));
        World.StepUntil(() => UiQuery.Find("BtnTouchToStart") is { } start && start.activeInHierarchy, "touch to start");
        World.Step(30);
        At("notice-board");
        RoadWorld.CloseNotices(World);
        At("title");
    }

    /// <summary>Touch to start: the name the prologue asks for, its title card, its lines and backlog, up to the lobby.</summary>
    public void Prologue(string name)
    {
        World.TouchNamed("BtnTouchToStart");
        World.StepUntil(() => World.Screen<UIInputName>() is not null, "the name question");
        World.Step(30);
        At("name-popup");
        var proposed = RoadWorld.Local(World.Screen<UIInputName>()!.m_DefaultNameCode);
        Assert.True(World.Shows(proposed), "the proposed name shows in the empty field");
        var field = World.Screen<UIInputName>()!.m_NameInputField!.gameObject;
        Assert.True(UiDriver.Click(World.Host, field), $"the name field is covered by {UiDriver.HitAt(UiQuery.ScreenPointOf(field))?.name}");
        World.Host.Input.Type(name);
        World.Step(2);
        Assert.False(World.Shows(proposed));
        World.TouchNamed("SubmitButton");
        World.StepUntil(() => World.Screen<UIPopup>() is { } popup && popup.CacheGameObject.activeSelf, "the name's confirmation");
        World.Touch(RoadWorld.Local(1000));
        World.StepUntil(() => World.Screen<UIStoryLogo>() is not null, "the title card");
        World.Step(20);
        At("story-title-card");
        World.StepUntil(() => World.Screen<UIStoryLogo>() is null && StoryManager.Instance.IsPlay(), "the first line");
        TapUntil(() => StoryManager.Instance.GetCurrentIndex() >= 3, "a few lines in");
        World.Step(600);
        At("story-line");
        World.TouchNamed("LogButton");
        World.Step(10);
        At("story-backlog");
        World.Host.Input.PressKey(KeyCode.Escape);
        World.Step(2);
        TapUntil(() => !StoryManager.Instance.IsPlay(), "the prologue's end");
        InLobby();
    }

    public void InLobby(string screen = "lobby")
    {
        World.StepUntil(() => World.Screen<UILobby>() is { } lobby && lobby.CacheGameObject.activeInHierarchy && World.Screen<UIFade>() is null, "the lobby");
        World.Step(60);
        At(screen);
    }

    UISelect? Choice => World.Screen<UISelect>();

    bool ChoiceShown => Choice is { } layer && layer.CacheGameObject.activeInHierarchy && layer.Slots.Count > 0;

    /// <summary>Touches the answer as a player would.</summary>
    void Answer(int selectIndex)
    {
        World.Step(30);
        var slots = Choice!.Slots.Cast<UISelectSlot>().ToList();
        var slot = slots.Find(b => b.GetData()!.SELECT_INDEX == selectIndex);
        Assert.True(slot is not null, $"no answer {selectIndex} among {string.Join(", ", slots.Select(b => b.GetData()!.SELECT_INDEX))}");
        Assert.True(UiDriver.Click(World.Host, slot!.gameObject), $"answer {selectIndex} is covered");
    }

    /// <summary>A new player's first lobby shows the tutorial over it; the player skips it.</summary>
    void SkipTutorial()
    {
        if (World.Screen<UITutorial>() is null) return;
        At("tutorial");
        World.TouchNamed("BtnSkip");
        World.StepUntil(() => World.Screen<UITutorial>() is null, "the tutorial closed");
        World.Step(30);
    }

    /// <summary>
    /// The day's first lobby chains the attendance stamp after the tutorial; the player takes it plain, then closes
    /// the sale popups that follow it.
    /// </summary>
    void TakeAttendance()
    {
        World.Step(30);
        if (World.Screen<UIAttendance>() is not null)
        {
            World.Step(30);
            At("attendance");
            World.TouchNamed("BtnConfirm");
            World.StepUntil(() => World.Screen<UIAttendance>() is null, "the claimed stamp");
        }
        World.CloseSalePopups();
        World.Step(30);
    }

    /// <summary>What covers a new player's lobby on entry (the tutorial, then the day's stamp) put away.</summary>
    public void SettleLobby()
    {
        SkipTutorial();
        TakeAttendance();
    }

    /// <summary>The strip's panels by the navigation, the mailbox from the menu, the shop from the gem counter and the ad shop.</summary>
    public void LobbyRounds()
    {
        SettleLobby();
        ToPanel("BtnWardrobe", "wardrobe");
        // Nothing worn yet: the wardrobe's own picture stands behind it.
        Assert.NotNull(World.Screen<UILobby>()!.m_TextureOfWardrobeBG!.sprite);
        // The costume cards stand whole above the navigation, which stays over the panel's bottom.
        var navTop = UiQuery.ScreenRectOf(UiQuery.Find("Nav/BtnWardrobe")!).yMin;
        var cards = World.Screen<UIWardrobe>()!.GetComponentsInChildren<UIWardrobeSlot>(false);
        Assert.NotEmpty(cards);
        Assert.All(cards, card => Assert.True(UiQuery.ScreenRectOf(card.gameObject).yMax <= navTop, $"a costume card reaches under the navigation at {navTop}"));
        ToPanel("BtnMission", "missions");
        // The current mission's place picture stands on the screen, under the place's name.
        var mission = World.Screen<UIMission>()!;
        var picture = UiQuery.ScreenRectOf(mission.m_MissionPlaces.Single(p => p.m_PlaceTexture!.enabled).gameObject);
        Assert.True(picture.xMin >= 0 && picture.xMax <= Screen.width, $"the place picture at {picture} runs off the screen");
        Assert.True(picture.yMin >= UiQuery.ScreenRectOf(mission.m_LabelOfMissionPlace!.gameObject).yMax, "the place picture covers its name");
        // Before the start the town map stands behind the place, and the place's card lies on it.
        var townMap = mission.m_RootOfPlace!.transform.Find("TownMap")?.GetComponent<Image>();
        Assert.True(townMap is { sprite: not null, enabled: true } && townMap.gameObject.activeInHierarchy, "no town map behind the place");
        var map = UiQuery.ScreenRectOf(townMap.gameObject);
        Assert.True(picture.xMin >= map.xMin && picture.xMax <= map.xMax && picture.yMin >= map.yMin && picture.yMax <= map.yMax, $"the place card at {picture} is off the map at {map}");
        Assert.False(mission.m_RootOfFinishButton!.activeSelf, "the finish mark shows before a start");
        Assert.True(UiQuery.ScreenRectOf(mission.m_RootOfChangeButton!).xMin >= UiQuery.ScreenRectOf(mission.m_RootOfConfirmButton!).xMax, "the change button overlaps the start button");
        var bar = UiQuery.ScreenRectOf(World.Screen<UITopBar>()!.transform.Find("Bar")!.gameObject);
        Assert.True(UiQuery.ScreenRectOf(mission.transform.Find("BtnExchange")!.gameObject).yMin >= bar.yMax, "the exchange button reaches under the top bar");
        ToPanel("BtnRoom", "room");
        ToPanel("BtnGallery", "gallery");
        ToPanel("BtnLobby", "lobby-again");
        World.TouchNamed("BtnMenu");
        World.Step(30);
        World.TouchNamed("BtnMail");
        OpenAndClose<UIMail>("mail");
        World.TouchNamed("BtnCash");
        OpenAndClose<UIShop>("shop");
        World.TouchNamed("BtnAdShop");
        OpenAndClose<UIAdShop>("ad-shop");
    }

    void ToPanel(string button, string screen)
    {
        World.TouchNamed("Nav/" + button);
        World.Step(120);
        At(screen);
    }

    /// <summary>The screen a touch opened, pictured, then closed by the back key as a player would.</summary>
    void OpenAndClose<T>(string screen) where T : SUI
    {
        World.StepUntil(() => World.Screen<T>() is { } opened && opened.CacheGameObject.activeInHierarchy && !UIInstanceManager.Instance.IsActive<UINetworkProgress>(), $"the {screen}");
        World.Step(60);
        At(screen);
        World.Host.Input.PressKey(KeyCode.Escape);
        World.StepUntil(() => World.Screen<T>() is not { } open || !open.CacheGameObject.activeInHierarchy, $"the {screen} closed");
        World.Step(30);
    }

    /// <summary>The story button of the lobby, the title card, and taps up to the first choice.</summary>
    void EnterEpisode()
    {
        SettleLobby();
        World.TouchNamed("BtnEpisode");
        World.StepUntil(() => World.Screen<UIStoryLogo>() is not null, "the episode's title card");
        World.StepUntil(() => World.Screen<UIStoryLogo>() is null && StoryManager.Instance.IsPlay(), "the episode's first line");
        TapUntil(() => ChoiceShown, "a choice");
    }

    /// <summary>Episode one: a timed choice left to run out, then a free answer; the rewards in the lobby.</summary>
    public void EpisodeOne()
    {
        EnterEpisode();
        World.Step(30);
        At("story-choice-timed");
        // The lobby's top bar stays over an episode: the option bar stands clear of it.
        var bar = UiQuery.ScreenRectOf(World.Screen<UITopBar>()!.transform.Find("Bar")!.gameObject);
        foreach (var name in new[] { "EscapeButton", "SkipButton", "AutoButton", "LogButton" })
            if (UiQuery.Find(name) is { activeInHierarchy: true } button)
                Assert.False(UiQuery.ScreenRectOf(button).Overlaps(bar), $"{name} lies under the top bar");
        World.StepUntil(() => World.Screen<UISelectTimer>() is null && !ChoiceShown, "the timer's end answering for the player");
        TapUntil(() => ChoiceShown, "the second choice");
        Answer(8102022);
        TapUntil(() => !StoryManager.Instance.IsPlay(), "the episode's end");
        AfterEpisode();
    }

    /// <summary>Episode two: a paid answer, an answer paid by a rewarding video, and a costume answer.</summary>
    public void EpisodeTwo()
    {
        EnterEpisode();
        World.Step(30);
        At("story-choice-paid");
        Answer(8103012);
        World.StepUntil(() => World.Screen<UIFavorEffect>() is not null, "the favor effect");
        World.Step(40);
        At("favor-effect");
        TapUntil(() => ChoiceShown, "the advertisement choice");
        Answer(8103022);
        World.StepUntil(() => !ChoiceShown, "the rewarding video");
        TapUntil(() => ChoiceShown, "the costume choice");
        Answer(8103031);
        TapUntil(() => !StoryManager.Instance.IsPlay(), "the episode's end");
        AfterEpisode();
    }

    /// <summary>
    /// On to an ending: the critical episode the favor opened, the special chooser of the room (the player stays
    /// alone), the episode of staying alone, the ending screen and the normal ending, its illustration, and the
    /// title with the ending's message.
    /// </summary>
    public void ToTheEnding()
    {
        SettleLobby();
        World.TouchNamed("BtnCritical");
        PlayEpisode();
        World.TouchNamed("BtnSpecial");
        World.Step(120);
        var slot = World.Screen<UIRoom>()!.GetComponentsInChildren<UIRoomSlot>().First(s => s.m_Data?.INDEX == 2);
        Assert.True(UiDriver.Click(World.Host, slot.gameObject), $"the room's character is covered by {UiDriver.HitAt(UiQuery.ScreenPointOf(slot.gameObject))?.name}");
        World.StepUntil(() => World.Screen<UISpecialSelector>() is not null, "the special chooser");
        World.Step(60);
        At("special-chooser");
        // The chooser's answers stand one under the other in the middle of the screen.
        foreach (var answer in World.Screen<UISpecialSelector>()!.m_Grid!.GetComponentsInChildren<UISelectSlot>())
            Assert.InRange(UiQuery.ScreenRectOf(answer.m_SpriteOfNormalBG!.gameObject).center.X, Screen.width / 2f - 2, Screen.width / 2f + 2);
        World.Touch(RoadWorld.Server(UISpecialSelector.kSELECT_STAY_ALONE));
        World.Step(30);
        World.Touch(RoadWorld.Server(UISpecialSelector.kSELECT_STAY_ALONE));
        PlayEpisode(entered: true);
        World.TouchNamed("BtnEnding");
        World.StepUntil(() => World.Screen<UIEnding>() is not null, "the ending screen");
        World.Step(60);
        At("ending");
        var normal = World.Screen<UIEnding>()!.m_EndingSlots.First(s => s.m_Type == UIEndingSlot.kTYPE.Normal);
        Assert.True(UiDriver.Click(World.Host, normal.m_RootOfEnableButton!), "the normal ending is covered");
        World.StepUntil(() => World.Screen<UIStoryLogo>() is null && StoryManager.Instance.IsPlay(), "the ending's first line");
        TapUntil(() => !StoryManager.Instance.IsPlay(), "the ending's last line", 400);
        var message = RoadWorld.Server(UITitle.kTEXT_ENDING_POPUP);
        World.StepUntil(() => World.Screen<UIEndingIllust>() is not null || World.Shows(message), "the ending's illustration or the title");
        if (World.Screen<UIEndingIllust>() is not null)
        {
            World.Step(60);
            At("ending-illustration");
            World.TouchNamed("Confirm");
        }
        World.StepUntil(() => World.Shows(message) && World.Screen<UIFade>() is null, "the title with the ending's message");
        World.Step(30);
        At("title-after-ending");
        World.Touch(RoadWorld.Local(1000));
        World.Step(10);
    }

    /// <summary>Touch to start on the title after an ending: the lobby of the next round.</summary>
    public void NewRound()
    {
        World.TouchNamed("BtnTouchToStart");
        InLobby("lobby-new-round");
    }

    /// <summary>An episode played through from its title card: at each choice the first answer that costs nothing.</summary>
    void PlayEpisode(bool entered = false)
    {
        if (!entered) World.StepUntil(() => World.Screen<UIStoryLogo>() is not null, "the episode's title card");
        World.StepUntil(() => World.Screen<UIStoryLogo>() is null && StoryManager.Instance.IsPlay(), "the episode's first line");
        while (true)
        {
            TapUntil(() => ChoiceShown || !StoryManager.Instance.IsPlay(), "a choice or the episode's end", 400);
            if (!StoryManager.Instance.IsPlay()) break;
            var free = Choice!.Slots.Cast<UISelectSlot>().FirstOrDefault(s => s.GetSlotType() is UISelectSlot.kSLOT_TYPE.Normal
                or UISelectSlot.kSLOT_TYPE.Purchased or UISelectSlot.kSLOT_TYPE.Costume or UISelectSlot.kSLOT_TYPE.PurcaseObject);
            Assert.True(free is not null, "a choice without a free answer");
            Answer(free!.GetData()!.SELECT_INDEX);
            World.StepUntil(() => !ChoiceShown, "the answer taken");
        }
        AfterEpisode();
    }

    /// <summary>Back in the lobby: the gains (touched away) and what the lobby asks after them.</summary>
    void AfterEpisode()
    {
        World.StepUntil(() => World.Screen<UILobby>() is { } lobby && lobby.CacheGameObject.activeInHierarchy && World.Screen<UIFade>() is null, "the lobby");
        if (World.Screen<UIItemPopup>() is not null)
        {
            World.Step(60);
            At("item-popup");
            World.TouchNamed(World.Screen<UIItemPopup>()!.name);
            World.StepUntil(() => World.Screen<UIItemPopup>() is null, "the gains touched away");
        }
        if (World.Screen<UICharacterPopup>() is { } popup)
        {
            World.Step(60);
            At("character-popup");
            popup.OnCancel();
        }
        World.Step(30);
        if (World.Screen<UIEpisodeRewardPopup>() is { } reward)
        {
            // Its confirm button shows after a short wait; the player takes the plain reward.
            World.StepUntil(() => reward.m_RootOfConfirmButton is { } confirm && confirm.activeInHierarchy, "the episode reward's confirm");
            World.Step(30);
            At("episode-reward");
            Assert.Equal("200", reward.transform.Find("Panel/Gem")!.GetComponent<Image>()!.sprite?.name);
            Assert.True(UiDriver.Click(World.Host, reward.m_RootOfConfirmButton!), "the episode reward's confirm is covered");
            World.StepUntil(() => World.Screen<UIEpisodeRewardPopup>() is null, "the episode reward taken");
            World.Step(30);
        }
    }

    /// <summary>The game quit and started again on the same data folder: nothing to download, the guest back in, the same lobby.</summary>
    public void SecondStart()
    {
        World.Restart();
        World.StepUntil(() => UiQuery.Find("BtnTouchToStart") is { } start && start.activeInHierarchy, "touch to start on the second start");
        Assert.Equal(0, BundleManager.Instance.GetDownloadPacketCount());
        RoadWorld.WaitForBanners(World);
        RoadWorld.CloseNotices(World);
        World.TouchNamed("BtnSetting");
        OpenAndClose<UISetting>("settings");
        World.TouchNamed("BtnTouchToStart");
        InLobby("lobby-second-start");
    }

    /// <summary>Taps a spot of the stage that no button covers until the condition holds.</summary>
    public void TapUntil(Func<bool> condition, string what, int maxTaps = 200)
    {
        var at = new Vector2(60, 500);
        for (int i = 0; i < maxTaps && !condition(); i++)
        {
            World.Host.Input.PointerDown(at);
            World.Step();
            World.Host.Input.PointerUp(at);
            World.Step(6);
        }
        World.StepUntil(condition, what);
    }

    /// <summary>Every label on screen shows all its lines: none is taller than its rect lets it draw.</summary>
    static void NoTextIsCut(string screen)
    {
        var cut = UiQuery.Visible()
            .Select(e => e.Owner).OfType<Text>().Distinct()
            .Where(t => t.verticalOverflow == VerticalWrapMode.Truncate && t.lines.Count > 1 && t.lines.Sum(l => l.Height) > t.rectTransform.rect.height + 0.01f)
            .Select(t => $"\"{t.text}\" ({t.lines.Count} lines, {t.lines.Sum(l => l.Height):0} high in {t.rectTransform.rect.height:0})")
            .ToList();
        Assert.True(cut.Count == 0, $"at {screen} cut text: {string.Join("; ", cut)}");
    }

    // ---- the contract ----

    /// <summary>Once signed in, the game's merged document is the server's full document loaded afresh.</summary>
    void HoldsContract(string screen)
    {
        if (DataManager.Instance.UserData is null) return;
        // The last answer may still be on its way: a few frames for it to land and merge.
        string local = LocalDocument(), server = ServerDocumentAsLoaded();
        for (int i = 0; i < 120 && local != server; i++)
        {
            World.Step();
            Thread.Sleep(5);
            (local, server) = (LocalDocument(), ServerDocumentAsLoaded());
        }
        Assert.True(local == server, $"at {screen} the local document differs from the server's:\n{Difference(local, server)}");
    }

    static string Difference(string local, string server)
    {
        int start = 0;
        while (start < Math.Min(local.Length, server.Length) && local[start] == server[start]) start++;
        start = Math.Max(0, start - 80);
        return $"local:  ...{local[start..Math.Min(local.Length, start + 300)]}\nserver: ...{server[start..Math.Min(server.Length, start + 300)]}";
    }

    // The active-time ping keeps the game's own estimate of the server clock, the server stamps its own: they
    // differ by the call's latency, so that one field is left out of the comparison.
    static string LocalDocument()
    {
        var document = JsonSerializer.SerializeToNode(DataManager.Instance.UserData, new JsonSerializerOptions { IncludeFields = true })!.AsObject();
        document.Remove("ACTIVE_DT");
        return document.ToJsonString();
    }

    static string ServerDocumentAsLoaded()
    {
        var store = DataManager.Instance;
        var kept = store.UserData;
        var stored = EmbeddedGameServer.Current!.Server.ReadDocumentForTests(FirebaseManager.Instance.GetUUID());
        Assert.True(store.SetUserData(JsonNode.Parse(stored!), kept is null ? SettingData.kLOGIN_TYPE.Guest : store.SettingData.LOGIN_TYPE));
        var loaded = LocalDocument();
        typeof(DataManager).GetField("m_UserData", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(store, kept);
        return loaded;
    }

    public void Dispose() => World.Dispose();
}
