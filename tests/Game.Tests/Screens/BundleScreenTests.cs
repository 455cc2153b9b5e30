/*
 * Runs the content screen, UIBundle, inside a simulated start-up, from the server information
 * through the version gate and the download question to downloading and loading the bundles. Each
 * test sets up the StartupWorld before booting it, steps frames until a condition holds, and
 * answers the popup by button index. In the download question button 1 accepts and button 0
 * refuses. The expected texts come from the same text tables the screen uses.
 */
using Engine;
using Varnhold;

namespace Game.Tests.Screens;

public class BundleScreenTests
{
    static string Question(int megabytes) =>
        TextManager.Instance.GetLocalText(UIBundle.kTEXT_DOWNLOAD_QUESTION).Replace("{0}", megabytes.ToString());

    /// <summary>
    /// Stops at the first popup of the start-up, whichever it is: the download question by default,
    /// or the old version notice when the gate stops the player.
    /// </summary>
    static void BootToPopup(StartupWorld world)
    {
        world.Boot();
        world.StepUntil(() => world.PopupOpen, "the content screen's popup");
    }

    /// <summary>
    /// Waits for the packet count as well as the closed screen, so that no request is still open
    /// when the test goes on.
    /// </summary>
    static void FinishBundles(StartupWorld world) =>
        world.StepUntil(() => world.Screen<UIBundle>() is null && PacketManager.Instance.PacketCount == 0, "content screen closed");

    /// <summary>
    /// The two rows sit on either side of the limit: an essential version of 25 still passes, 26
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(25, false)]
    [InlineData(26, true)]
    public void The_essential_version_gate_lets_25_pass_and_stops_26_until_the_player_comes_back(int essential, bool stopped)
    {
        using var world = new StartupWorld { EssentialVersion = essential };
        BootToPopup(world);

        if (!stopped)
        {
            Assert.Equal(Question(1), world.PopupText);
            return;
        }
        Assert.Equal(TextManager.Instance.GetLocalText(UIBundle.kTEXT_OLD_VERSION), world.PopupText);
        world.TouchPopup(0);
        Assert.Equal(new[] { "https://store.example/varnhold" }, world.Opened);
        // Counted before the focus changes, so the last check proves that coming back sends
        // exactly one new request.
        var asked = world.Calls.Count(c => c == "onGetServerData");

        // Updated meanwhile: back in the game the gate is tested again and lets it through.
        world.EssentialVersion = 25;
        world.Host.SetFocus(false);
        world.Host.Step();
        world.Host.SetFocus(true);
        world.StepUntil(() => world.PopupOpen && world.PopupText == Question(1), "the download question after the update");
        Assert.Equal(asked + 1, world.Calls.Count(c => c == "onGetServerData"));
    }

    /// <summary>
    /// 200 000 bytes is well under a megabyte, yet the question must say 1 and not 0. The progress
    /// bar stays hidden until the player accepts; it then starts at 0 of 1, as there is a single
    /// bundle.
    /// </summary>
    [Fact]
    public void A_first_start_asks_with_the_size_rounded_up_then_downloads_and_loads_with_progress_and_a_tip()
    {
        using var world = new StartupWorld();
        BootToPopup(world);
        Assert.Equal(Question(1), world.PopupText);   // 200 000 bytes
        Assert.False(world.Screen<UIBundle>()!.m_RootOfProceed!.activeSelf);

        world.TouchPopup(1);
        var screen = world.Screen<UIBundle>()!;
        Assert.Equal(UIBundle.kSTATE.Download, screen.State);
        Assert.Equal("0% (0/1)", screen.m_LabelOfProceed!.text);
        Assert.True(screen.m_RootOfTipMessage!.activeSelf);
        Assert.Equal(TextManager.Instance.GetLocalText(20001), screen.m_LabelOfTipMessage!.text);

        FinishBundles(world);
        Assert.True(BundleManager.Instance.IsLoaded("scripts"));
        // This text is looked up among the bundle texts, so it proves that the bundle's content
        // was put to use and not just stored.
        Assert.Equal("Play as a guest?", TextManager.Instance.GetBundleText(1700));
    }

    [Fact]
    public void Refusing_the_download_quits()
    {
        using var world = new StartupWorld();
        BootToPopup(world);
        world.TouchPopup(0);
        Assert.True(Application.isQuitRequested);
    }

    /// <summary>
    /// Goes through three runs: download, nothing to do, and load from the cache. The number of
    /// bundle requests is noted after the first and must not grow in the other two.
    /// </summary>
    [Fact]
    public void Cached_bundles_load_without_a_question_and_loaded_ones_complete_at_once()
    {
        using var world = new StartupWorld();
        BootToPopup(world);
        world.TouchPopup(1);
        FinishBundles(world);
        var downloads = world.Content.BundleRequests().Count;

        // Everything cached and loaded: the catalogue leaves nothing to do.
        UIInstanceManager.Instance.Create<UIBundle>(Constants.kPREFAB_UI_BUNDLE);
        FinishBundles(world);

        // Cached but no longer loaded: loaded again, without asking.
        BundleManager.Instance.DisposeObject();
        UIInstanceManager.Instance.Create<UIBundle>(Constants.kPREFAB_UI_BUNDLE);
        // A closed screen is accepted too, because loading from the cache may be over before a
        // step sees the Load state.
        world.StepUntil(() => world.Screen<UIBundle>()?.State == UIBundle.kSTATE.Load || world.Screen<UIBundle>() is null, "loading");
        FinishBundles(world);

        Assert.False(world.PopupOpen);
        Assert.True(BundleManager.Instance.IsLoaded("scripts"));
        Assert.Equal(downloads, world.Content.BundleRequests().Count);
    }

    /// <summary>
    /// 0.999 must read 99% and not 100%, so that the label does not claim to be finished early,
    /// while the bar's fill keeps the exact value.
    /// </summary>
    [Theory]
    [InlineData(0.999f, 0, 3, "99% (0/3)")]
    [InlineData(0.37f, 0, 12, "37% (0/12)")]
    [InlineData(1f, 2, 2, "100% (2/2)")]
    public void Progress_reads_whole_percent_truncated_with_the_finished_packets(float per, int done, int count, string text)
    {
        // With the server information down the screen stays open without starting a download, so
        // the counts set below are not overwritten.
        using var world = new StartupWorld { IsServerDataDown = true };
        world.Boot();
        world.StepUntil(() => world.Screen<UIBundle>() is not null, "content screen");
        var screen = world.Screen<UIBundle>()!;
        SetProgress(screen, done, count);

        screen.UpdateUI(per);
        Assert.Equal(text, screen.m_LabelOfProceed!.text);
        Assert.Equal(per, screen.m_SpriteOfProceed!.fillAmount);
    }

    /// <summary>
    /// Sets the private counters through reflection, as UpdateUI takes only the fraction; renaming
    /// either field breaks this with a null reference.
    /// </summary>
    static void SetProgress(UIBundle screen, int done, int count)
    {
        var type = typeof(UIBundle);
        type.GetField("m_CurrentProceedIndex", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(screen, done);
        type.GetField("m_MaxProceedIndex", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(screen, count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void One_tip_row_shows_again_after_every_wait_and_no_row_keeps_the_tips_hidden(int rows)
    {
        using var world = new StartupWorld();
        BootToPopup(world);
        // The rows are removed from the returned list itself, and before the download starts,
        // because that is when the first tip is chosen.
        var tips = TableManager.Instance.GetLoadingScriptList(false);
        while (tips.Count > rows) tips.RemoveLast();
        // The download fails, so the screen stays and asks again while the tips keep turning.
        world.Content.Failing.Add("scripts");
        world.TouchPopup(1);
        var screen = world.Screen<UIBundle>()!;

        if (rows == 0)
        {
            Assert.False(screen.m_RootOfTipMessage!.activeSelf);
            return;
        }
        var tip = TextManager.Instance.GetLocalText(20001);
        Assert.Equal(tip, screen.m_LabelOfTipMessage!.text);
        // With one row the next tip has the same text as the last, so the label is blanked to make
        // the second showing visible.
        screen.m_LabelOfTipMessage.text = "";
        // The wait is in seconds and a frame is a sixtieth of one, with five frames to spare: a
        // wait of 3 seconds would give 185 steps.
        world.Host.Step((int)(screen.m_UpdateOfTipMessage * 60) + 5);
        Assert.Same(screen, world.Screen<UIBundle>());
        Assert.Equal(tip, screen.m_LabelOfTipMessage.text);
    }

    /// <summary>
    /// Both kinds of failure, no answer and an answer without a row for this version, must lead to
    /// the same slow retry.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_server_information_is_asked_again_after_a_second_not_every_frame(bool isMissingVersionRow)
    {
        using var world = new StartupWorld();
        if (isMissingVersionRow) world.VersionCode = 24;
        else world.IsServerDataDown = true;
        world.Boot();
        world.StepUntil(() => world.Calls.Contains("onGetServerData"), "first request");
        // The overlay switching off marks the arrival of the first answer, from which the pause
        // before the retry is measured.
        world.StepUntil(() => NetworkManager.Instance.isActiveAndEnabled && !world.Screen<UINetworkProgress>()!.CacheGameObject.activeSelf, "first answer");

        for (int i = 0; i < 30; i++) world.Host.Step();   // half a second
        Assert.Equal(1, world.Calls.Count(c => c == "onGetServerData"));
        // Both causes are undone whichever case runs. The total of 2 below then means that a
        // single retry was enough.
        world.IsServerDataDown = false;
        world.VersionCode = Constants.kVERSION;
        world.StepUntil(() => world.PopupOpen, "the question once the server answers");
        Assert.Equal(2, world.Calls.Count(c => c == "onGetServerData"));
        Assert.Equal(Question(1), world.PopupText);
    }

    /// <summary>
    /// Six extra bundles and "scripts" make seven loads. When the first fails, the six behind it
    /// must not count as progress, so the label may show only (0/7) until the question appears.
    /// </summary>
    [Fact]
    public void Loads_still_queued_after_a_load_error_neither_advance_nor_end_the_next_run()
    {
        using var world = new StartupWorld();
        var names = Enumerable.Range(1, 6).Select(i => $"extra{i}").ToArray();
        foreach (var name in names) world.Content.SetBundle(name, ($"Extra/{name}.txt", name));
        BootToPopup(world);
        world.TouchPopup(1);
        FinishBundles(world);

        // Next start: the first load (the manifest's last bundle) finds its cached copy broken; six loads wait behind it.
        BundleManager.Instance.DisposeObject();
        // Single also checks that the cache holds exactly one file for the bundle, so the copy
        // that gets damaged is the one that will be read.
        var broken = Directory.GetFiles(Path.Combine(BundleCache.path, names[^1])).Single();
        File.WriteAllText(broken, "not a bundle");
        UIInstanceManager.Instance.Create<UIBundle>(Constants.kPREFAB_UI_BUNDLE);
        var screen = world.Screen<UIBundle>()!;
        var shown = new List<string>();
        // The condition runs on each step, so it doubles as a recorder of the label's text.
        world.StepUntil(() =>
        {
            shown.Add(screen.m_LabelOfProceed!.text);
            return world.PopupOpen;
        }, "the question for the broken bundle");

        Assert.All(shown.Where(t => t.Length > 0), t => Assert.EndsWith("(0/7)", t));
        Assert.Same(screen, world.Screen<UIBundle>());
        // Accepting fetches the broken bundle again. The same screen then completes a full run,
        // with all seven bundles loaded.
        world.TouchPopup(1);
        FinishBundles(world);
        Assert.True(names.Append("scripts").All(BundleManager.Instance.IsLoaded));
    }
}
