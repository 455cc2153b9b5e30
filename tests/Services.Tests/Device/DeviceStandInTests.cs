/*
 * Covers the local versions of device services: notifications, country code, advertising id,
 * permission, push topics, achievements, sharing and object storage. The constructor points the
 * engine's persistent data path at a temp folder and collects log lines in m_Log; Dispose undoes
 * both. Services that keep files are tested by building a second instance over the same folder,
 * and those that answer from a worker are awaited through Done.
 */
using System.Globalization;
using Engine;
using Engine.Storage;
using Services.Device;

namespace Services.Tests.Device;

public sealed class DeviceStandInTests : IDisposable
{
    readonly string m_DataPath = Path.Combine(Path.GetTempPath(), "device-tests-" + Guid.NewGuid().ToString("N"));
    readonly List<string> m_Log = new();

    public DeviceStandInTests()
    {
        Application.persistentDataPath = m_DataPath;
        // A static event, so Dispose has to remove this handler or it would keep receiving the log
        // lines of later tests.
        Log.Written += OnLog;
    }

    void OnLog(LogLevel level, string message) => m_Log.Add(message);

    public void Dispose()
    {
        Log.Written -= OnLog;
        Application.persistentDataPath = null!;
        // The constructor does not create the folder, so after a test that wrote nothing this
        // throws DirectoryNotFoundException, which is an IOException.
        try { Directory.Delete(m_DataPath, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Notifications_are_kept_by_id_with_their_due_time_and_a_repeat_replaces_the_earlier()
    {
        var clock = new FakeClock();
        clock.Advance(100);
        var pushes = new LocalPushList(clock);

        pushes.LocalPushSetting("Come back", "Your friends miss you", 1, 10800);
        pushes.LocalPushSetting("Mission", "Done", 0, 90);
        clock.Advance(50);
        pushes.LocalPushSetting("Come back again", "Still here", 1, 10800);

        // The due time is the clock's time at scheduling plus the delay: 100 + 90 = 190 for id 0,
        // and 150 + 10800 = 10950 for id 1. The replaced entry for id 1 would have been due at
        // 10900. Id 0 is listed first although it was set later.
        Assert.Equal(new[] { (0, 190.0), (1, 10950.0) }, pushes.Scheduled.Select(p => (p.Id, p.DueAt)));
        Assert.Equal("Come back again", pushes.Find(1)!.Title);

        pushes.LocalPushCancel(1);
        pushes.LocalPushCancel(3);  // nothing waiting under that id
        Assert.Equal(new[] { 0 }, pushes.Scheduled.Select(p => p.Id));
        // The log carries ids and delays only.
        Assert.DoesNotContain(m_Log, line => line.Contains("Come back") || line.Contains("friends"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_notification_without_a_future_time_is_not_kept(int seconds)
    {
        // A delay of zero or less is dropped quietly: nothing is thrown and nothing is kept.
        var pushes = new LocalPushList(new FakeClock());
        pushes.LocalPushSetting("t", "b", 0, seconds);
        Assert.Empty(pushes.Scheduled);
    }

    /// <summary>
    /// The region is passed in as a function, so the result does not depend on the settings of the
    /// machine running the test.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", "KR")]
    [InlineData("pt-BR", "BR")]
    [InlineData("ja-JP", "JP")]
    public void The_country_comes_from_the_region(string culture, string expected) =>
        Assert.Equal(expected, new RegionCountryCode(() => new RegionInfo(culture)).GetCountryCode());

    [Fact]
    public void The_advertising_id_is_one_guid_per_install_and_a_damaged_file_is_replaced()
    {
        var id = new InstallAdvertisingId().GetAdvertisingId();
        Assert.True(Guid.TryParseExact(id, "D", out _));
        // The first instance created and stored the id; this new one has to read the same id back
        // from the file.
        Assert.Equal(id, new InstallAdvertisingId().GetAdvertisingId());

        DataFiles.WriteText(InstallAdvertisingId.kFILE_NAME, "not an id");
        var replaced = new InstallAdvertisingId().GetAdvertisingId();
        Assert.True(Guid.TryParseExact(replaced, "D", out _));
        Assert.NotEqual(id, replaced);
        // The replacement must also be written back, or the next instance would meet the damaged
        // file again and make yet another id.
        Assert.Equal(replaced, DataFiles.ReadText(InstallAdvertisingId.kFILE_NAME));
    }

    [Theory]
    [InlineData(PermissionAnswer.Granted, true)]
    [InlineData(PermissionAnswer.Denied, false)]
    [InlineData(PermissionAnswer.DeniedAndDontAskAgain, false)]
    public void The_permission_gets_the_configured_answer_and_remembers_a_grant(PermissionAnswer answer, bool granted)
    {
        const string kPermission = "android.permission.POST_NOTIFICATIONS";
        var permission = new LocalNotificationPermission(answer);
        // Turns the callback into something the test can wait for, whichever thread it arrives on.
        // A second answer would make SetResult throw.
        var answered = new TaskCompletionSource<PermissionAnswer>();

        // Holds for the Granted row too: the configured answer counts from the request on, not
        // before it.
        Assert.False(permission.HasUserAuthorizedPermission(kPermission));
        permission.RequestUserPermission(kPermission, a => answered.SetResult(a));

        Assert.True(answered.Task.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(answer, answered.Task.Result);
        Assert.Equal(granted, permission.HasUserAuthorizedPermission(kPermission));
    }

    [Fact]
    public void Topics_are_kept_once_each()
    {
        var topics = new LocalPushTopics();
        topics.Subscribe("English");
        topics.Subscribe("English");
        topics.Subscribe("Korean");
        // One Unsubscribe undoes both subscriptions, so topics form a set and are not counted.
        // Removing "Russian", which was never added, is harmless.
        topics.Unsubscribe("English");
        topics.Unsubscribe("Russian");

        Assert.Equal(new[] { "Korean" }, topics.Topics);
    }

    [Fact]
    public void Achievements_keep_the_highest_progress_and_best_score_across_instances_and_a_damaged_file_is_kept_aside()
    {
        var games = new Services.Social.LocalGamesAchievements();
        // Calls are settled one at a time, so the lower values reach the service after the higher
        // ones: 20 after 50 leaves 50, and 10 after 30 leaves 30.
        Done(games.Answers, games.ReportProgress("first-ending", 50));
        Done(games.Answers, games.ReportProgress("first-ending", 20));   // progress never goes back
        Done(games.Answers, games.ReportScore("favor", 30));
        Done(games.Answers, games.ReportScore("favor", 10));
        // An empty id faults the call and must leave no entry behind; the list loaded below holds
        // just "first-ending".
        Assert.True(Done(games.Answers, games.ReportProgress("", 10)).IsFaulted);

        var again = new Services.Social.LocalGamesAchievements();
        var loaded = Done(again.Answers, again.LoadAchievements()).Result!;
        Assert.Equal([new Services.Social.AchievementProgress("first-ending", 50)], loaded);
        // LoadAchievements returns progress without scores, so the best score is looked up in the
        // stored JSON text.
        Assert.Contains("\"favor\":30", DataFiles.ReadText(Services.Social.LocalGamesAchievements.kDEFAULT_FILE));

        DataFiles.WriteText(Services.Social.LocalGamesAchievements.kDEFAULT_FILE, "{ broken");
        var damaged = new Services.Social.LocalGamesAchievements();
        Assert.Empty(Done(damaged.Answers, damaged.LoadAchievements()).Result!);
        // The unreadable text must survive under the new name, so that starting empty does not
        // destroy what was there.
        Assert.Equal("{ broken", DataFiles.ReadText(Services.Social.LocalGamesAchievements.kDEFAULT_FILE + ".damaged"));
    }

    [Fact]
    public void A_share_writes_its_text_and_picture_to_the_data_folder()
    {
        // A fixed clock makes the file name predictable: 3:04:05 with zero milliseconds becomes
        // "030405000". The rest of the name is left open by StartsWith.
        var sheet = new LocalShareSheet(() => new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));

        sheet.Share("Share Via", "My ending", "I found the lighthouse.", [1, 2, 3]);

        // The text file holds the sheet title, the subject, a blank line and then the message. The
        // picture shares its name except for the extension.
        Assert.Equal("Share Via\nMy ending\n\nI found the lighthouse.", DataFiles.ReadText(sheet.LastTextFile!));
        Assert.Equal([1, 2, 3], DataFiles.ReadBytes(Path.ChangeExtension(sheet.LastTextFile!, ".png")));
        Assert.StartsWith("shared/20260102-030405000", sheet.LastTextFile);
    }

    /// <summary>
    /// Each row spoils one half of the pair: an id that is too short with a 40-character secret,
    /// then a 20-character id with a short secret. Both give the same message, which does not tell
    /// which half was wrong.
    /// </summary>
    [Theory]
    [InlineData("SHORT", "0123456789012345678901234567890123456789", "the access key pair is not valid")]
    [InlineData("LOCALDEVELOPMENTKEY1", "too short", "the access key pair is not valid")]
    public void Object_storage_refuses_a_malformed_key_pair(string id, string secret, string error)
    {
        var storage = new Services.ContentDelivery.LocalObjectStorage(m_DataPath, id, secret, "local");
        Assert.Equal(error, storage.ListBuckets(out _));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("AOS//x")]
    [InlineData("AOS/./x")]
    public void Object_storage_keys_stay_inside_their_bucket(string key)
    {
        var storage = new Services.ContentDelivery.LocalObjectStorage(m_DataPath, "LOCALDEVELOPMENTKEY1", new string('s', 40), "local");
        // PutObject reports a refusal through its return value, an error text where null would
        // mean success, and does not throw.
        Assert.NotNull(storage.PutObject("bucket-one", key, [1]));
        Assert.False(File.Exists(Path.Combine(m_DataPath, "outside")));
    }

    /// <summary>
    /// Returns the call under its own type, so callers can go on to read a typed Result. The worker
    /// queue is passed in because each service instance has its own.
    /// </summary>
    static T Done<T>(WorkerAnswers answers, T call) where T : ServiceCall
    {
        Assert.True(answers.WaitForIdle(TimeSpan.FromSeconds(10)));
        Assert.True(call.IsCompleted);
        return call;
    }
}
