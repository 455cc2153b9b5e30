/*
 * Checks the Android, local push, achievement and share bridges by putting a local implementation
 * into each one's static slot and calling through the bridge. Answers that come back later are
 * collected in a list while frames of the hosted world are stepped, and the list is then compared
 * in order. The slots outlive a test, so their old values are held in fields and put back in
 * Dispose.
 */
using Engine;
using Game.Tests.Framework;
using Services.Device;
using Services.Social;
using Varnhold;

namespace Game.Tests.Backend.Device;

/// <summary>The bridges nothing in the game calls yet, over their local stand-ins.</summary>
public sealed class DeviceBridgeTests : IDisposable
{
    readonly GameWorld m_World = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this still reads the activity that
    /// was set before the local one replaces it.
    /// </summary>
    readonly IAndroidActivity m_OldActivity = AndroidManager.Activity;
    readonly IGamesAchievements m_OldGames = AchievementManager.Service;
    readonly IShareSheet m_OldSheet = ShareContents.Sheet;
    readonly ILocalPush m_OldPlugin = LocalPushManager.Plugin;
    readonly LocalAndroidActivity m_Activity = new();

    public DeviceBridgeTests() => AndroidManager.Activity = m_Activity;

    public void Dispose()
    {
        AndroidManager.Activity = m_OldActivity;
        AchievementManager.Service = m_OldGames;
        ShareContents.Sheet = m_OldSheet;
        LocalPushManager.Plugin = m_OldPlugin;
        m_World.Dispose();
    }

    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("no", false)]
    public void An_android_answer_arrives_on_a_later_frame_and_runs_its_action_once(string answer, bool expected)
    {
        m_Activity.Answers["IsRooted"] = answer;
        m_Activity.Answers["GetLocale"] = "ko-KR";
        var answers = new List<string>();

        AndroidManager.Instance.CallAndroidBool("IsRooted", value => answers.Add($"bool {value}"));
        AndroidManager.Instance.CallAndroidString("GetLocale", "arg", value => answers.Add($"text {value}"));
        AndroidManager.Instance.CallAndroid("Vibrate");
        // The calls themselves must run no action; the list fills only once frames are stepped.
        Assert.Empty(answers);
        m_World.Host.Step(3);
        AndroidManager.Instance.OnAndroidBoolResult("true");    // a stray answer finds no waiting action

        Assert.Equal([$"bool {expected}", "text ko-KR"], answers);
        Assert.Equal([("IsRooted", null), ("GetLocale", "arg"), ("Vibrate", null)], m_Activity.Calls);
    }

    [Fact]
    public void Android_local_pushes_and_launch_checks_go_to_their_bridges()
    {
        var pushes = new LocalPushList(new FakeClock());
        LocalPushManager.Plugin = pushes;
        LocalPushManager.Instance.Initialization("com.varnhold.game");
        m_Activity.Launchable.Add("com.example.installed");

        AndroidManager.Instance.RegistLocalPush("title", "body", 5, 60);
        // Id 5 was registered with a delay of 60 while the fake clock stood at 0, so it is due at
        // 60.
        Assert.Equal(60, pushes.Find(5)!.DueAt);
        AndroidManager.Instance.UnregistLocalPush(5);

        Assert.Null(pushes.Find(5));
        Assert.True(AndroidManager.Instance.IsInstalledApp("com.example.installed"));
        Assert.False(AndroidManager.Instance.IsInstalledApp("com.example.missing"));
    }

    [Fact]
    public void Achievements_are_reported_and_loaded_with_their_answers_on_the_main_thread()
    {
        var games = new LocalGamesAchievements();
        AchievementManager.Service = games;
        var heard = new List<string>();
        // Taken up front so the callback can compare the thread it runs on with the test's own.
        var main = Environment.CurrentManagedThreadId;

        AchievementManager.Instance.Authenticate(ok => heard.Add($"signed in {ok}"));
        AchievementManager.Instance.ReportProgress("first-ending", 100, ok => heard.Add($"progress {ok} {Environment.CurrentManagedThreadId == main}"));
        AchievementManager.Instance.ReportScore(42, "favor", ok => heard.Add($"score {ok}"));
        Settle(games);
        AchievementManager.Instance.LoadAchievements(list => heard.Add(string.Join(",", list.Select(a => $"{a.Id}={a.PercentCompleted}"))));
        // Loading waits for the first settle, so the 100 reported for first-ending is already
        // stored when the list is read.
        Settle(games);

        Assert.Equal(["signed in True", "progress True True", "score True", "first-ending=100"], heard);
        Assert.True(AchievementManager.Instance.IsAuthenticated);
    }

    [Fact]
    public void Sharing_hands_the_share_sheet_its_title_subject_text_and_picture()
    {
        var sheet = new LocalShareSheet();
        ShareContents.Sheet = sheet;

        ShareContents.Share("My ending", "I found the lighthouse.", new Texture2D(2, 2));

        Assert.StartsWith("Share Via\nMy ending", Engine.Storage.DataFiles.ReadText(sheet.LastTextFile!));
        // The picture lies beside the text file, under the same name with .png as its extension.
        Assert.True(Engine.Storage.DataFiles.Exists(Path.ChangeExtension(sheet.LastTextFile!, ".png")));
    }

    /// <summary>
    /// Waits up to ten seconds for the service to finish its answers, then steps frames so the
    /// callbacks run. Stepping first could miss an answer that is still being made.
    /// </summary>
    void Settle(LocalGamesAchievements games)
    {
        Assert.True(games.Answers.WaitForIdle(TimeSpan.FromSeconds(10)));
        m_World.Host.Step(2);
    }
}
