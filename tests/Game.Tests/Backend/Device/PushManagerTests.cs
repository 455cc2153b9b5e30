/*
 * Tests when local pushes are scheduled and cancelled, and which action follows a notification
 * permission request. A fixed server time, a fake clock, a push list and a dialog answered by the
 * test stand behind the static managers. The focus tests sign in, initialise the manager, then
 * drop and regain focus; the permission tests set an API level, send the request and answer it by
 * hand. The managers and slots are shared by the whole process, so Dispose restores or clears
 * them.
 */
using Engine;
using Engine.Json;
using Game.Tests.Framework;
using Services.Device;
using Varnhold;

namespace Game.Tests.Backend.Device;

public sealed class PushManagerTests : IDisposable
{
    /// <summary>
    /// Server time in milliseconds, held still so that a mission end written as kNow plus an offset
    /// gives an exact delay.
    /// </summary>
    const long kNow = 1_700_000_000_000;

    readonly GameWorld m_World = new();
    readonly FakeClock m_Clock = new();
    readonly LocalPushList m_Pushes;
    readonly IDeviceServices m_OldDevice = UtilManager.DeviceServices;
    readonly INotificationPermission m_OldPermission = PushManager.Permission;
    readonly ILocalPush m_OldPlugin = LocalPushManager.Plugin;
    readonly Func<string, string, string, string?>? m_OldReader = TextManager.BundleTextReader;
    readonly ManualPermission m_Permission = new();

    public PushManagerTests()
    {
        m_Pushes = new LocalPushList(m_Clock);
        LocalPushManager.Plugin = m_Pushes;
        PushManager.Permission = m_Permission;
        ServerClock.CurrentTime = () => kNow;

        // Builds eight script rows, 7012 to 7019, which makes a title and a body for each of the
        // four pushes: id 0 uses 7012 and 7013, id 3 uses 7018 and 7019.
        var rows = string.Join(",", Enumerable.Range(7012, 8).Select(i => $$"""{ "INDEX": {{i}}, "SCRIPT": { "ENGLISH": "text {{i}}" } }"""));
        TextManager.BundleTextReader = (_, _, _) => "[" + rows + "]";
        TextManager.Instance.LoadBundleTextFile("scripts", "Scripts/STRING_SERVER", ".json", true);
        // The runtime reads focus from the second frame on.
        m_World.Host.Step();
    }

    /// <summary>
    /// Static state is cleared while the world still exists, and the world goes last. A permission
    /// action left waiting here could otherwise be run by a later test's answer.
    /// </summary>
    public void Dispose()
    {
        UtilManager.DeviceServices = m_OldDevice;
        PushManager.Permission = m_OldPermission;
        LocalPushManager.Plugin = m_OldPlugin;
        TextManager.BundleTextReader = m_OldReader;
        ServerClock.CurrentTime = null;
        PushManager.Instance.ReleasePushPermissionCallback();
        DataManager.Instance.DisposeObject();
        m_World.Dispose();
    }

    /// <summary>
    /// The mission end is in milliseconds, on the same scale as kNow. The assert ends the test here
    /// if the record is not accepted, before a missing push could be blamed on the scheduling.
    /// </summary>
    static void SignIn(long missionEnd) =>
        Assert.True(DataManager.Instance.SetUserData(JsonHelpers.Parse($$"""{ "MISSION": { "INDEX": 1, "EDDT": {{missionEnd}} } }"""), SettingData.kLOGIN_TYPE.Guest));

    /// <summary>
    /// Setting the flag alone is not enough: the change reaches the manager in the frame stepped
    /// afterwards.
    /// </summary>
    void LoseFocus()
    {
        m_World.Host.SetFocus(false);
        m_World.Host.Step();
    }

    void RegainFocus()
    {
        m_World.Host.SetFocus(true);
        m_World.Host.Step();
    }

    [Fact]
    public void Losing_focus_schedules_the_mission_end_and_the_three_reminders_and_returning_cancels_them()
    {
        SignIn(kNow + 90_000);
        PushManager.Instance.Initialization();

        LoseFocus();

        Assert.Equal(Application.identifier, m_Pushes.PackageName);
        // Ids are paired with their delay in seconds. The mission has 90,000 ms left, which gives
        // 90; the reminders come after 3 hours, 1 day and 3 days.
        Assert.Equal(new[] { (0, 90.0), (1, 10800.0), (2, 86400.0), (3, 259200.0) },
            m_Pushes.Scheduled.Select(p => (p.Id, p.DueAt - m_Clock.Now)));
        Assert.Equal(("text 7012", "text 7013"), (m_Pushes.Find(0)!.Title, m_Pushes.Find(0)!.Body));
        Assert.Equal(("text 7018", "text 7019"), (m_Pushes.Find(3)!.Title, m_Pushes.Find(3)!.Body));

        RegainFocus();

        Assert.Empty(m_Pushes.Scheduled);
    }

    [Theory]
    [InlineData(0)]              // no mission
    [InlineData(kNow - 5_000)]   // a mission already over
    [InlineData(kNow + 999)]     // less than a whole second left
    public void Without_a_running_mission_only_the_come_back_reminders_are_scheduled(long missionEnd)
    {
        // The end is turned into whole seconds, so 999 ms left counts as 0 and is treated like a
        // mission that is over.
        SignIn(missionEnd);
        PushManager.Instance.Initialization();

        LoseFocus();

        Assert.Equal(new[] { 1, 2, 3 }, m_Pushes.Scheduled.Select(p => p.Id));
    }

    [Fact]
    public void With_push_off_nothing_is_scheduled_but_returning_still_cancels_every_id()
    {
        SignIn(kNow + 90_000);
        PushManager.Instance.Initialization();
        // Left over from a run that had push on.
        m_Pushes.LocalPushSetting("t", "b", 2, 60);
        // Set after sign-in, so the account and its running mission are in place and the push
        // setting alone holds the scheduling back.
        DataManager.Instance.SettingData.PUSH = false;

        LoseFocus();
        // Id 2 is the one planted above. Finding it alone shows that losing focus with push off
        // neither adds a push nor removes one.
        Assert.Equal(new[] { 2 }, m_Pushes.Scheduled.Select(p => p.Id));

        RegainFocus();
        Assert.Empty(m_Pushes.Scheduled);
    }

    [Fact]
    public void Nothing_is_scheduled_before_sign_in_or_before_the_plugin_is_initialised()
    {
        // The plugin is ready here but no user is signed in, so this half covers the missing
        // sign-in; the second half turns the two conditions round.
        PushManager.Instance.Initialization();
        LoseFocus();
        Assert.Empty(m_Pushes.Scheduled);
        RegainFocus();

        // A fresh world: the start button has not been pressed, so there is no plugin object yet.
        DataManager.Instance.DisposeObject();
        using var world = new GameWorld();
        world.Host.Step();
        SignIn(kNow + 90_000);
        // Reading Instance creates the manager without calling Initialization, so it can see the
        // focus change while the plugin is still missing.
        _ = PushManager.Instance;
        world.Host.SetFocus(false);
        world.Host.Step();
        Assert.Empty(m_Pushes.Scheduled);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(32)]
    public void Below_api_level_33_the_granted_action_runs_at_once(int apiLevel)
    {
        UtilManager.DeviceServices = new ApiLevel(apiLevel);
        var ran = "";

        // Each action appends its name, so a second run or a wrong action would change the text,
        // for example to "grantedgranted".
        PushManager.Instance.RequestPushPermissionAndroid(() => ran += "granted", () => ran += "denied", () => ran += "never");

        Assert.Equal("granted", ran);
        Assert.Equal(0, m_Permission.Requests);
        Assert.False(PushManager.Instance.IsMustRequestPushPermission());
    }

    [Fact]
    public void An_already_granted_permission_is_not_asked_again()
    {
        UtilManager.DeviceServices = new ApiLevel(33);
        m_Permission.AlreadyGranted = true;
        var ran = false;

        PushManager.Instance.RequestPushPermissionAndroid(() => ran = true, null, null);

        Assert.True(ran);
        Assert.Equal(0, m_Permission.Requests);
    }

    [Theory]
    [InlineData(PermissionAnswer.Granted, "granted")]
    [InlineData(PermissionAnswer.Denied, "denied")]
    [InlineData(PermissionAnswer.DeniedAndDontAskAgain, "never")]
    public void From_api_level_33_the_answer_runs_its_own_action_once_on_the_main_thread(PermissionAnswer answer, string expected)
    {
        UtilManager.DeviceServices = new ApiLevel(34);
        var ran = new List<string>();
        var mainThread = Environment.CurrentManagedThreadId;
        // Starts true and is combined with &=, so one call on another thread leaves it false for
        // good.
        var ranOnMain = true;
        void Record(string name) { ran.Add(name); ranOnMain &= Environment.CurrentManagedThreadId == mainThread; }

        PushManager.Instance.RequestPushPermissionAndroid(() => Record("granted"), () => Record("denied"), () => Record("never"));
        Assert.Equal(PushManager.kPERMISSION_NOTIFICATIONS, m_Permission.AskedFor);
        Assert.Empty(ran);

        // The answer is given on a pool thread, as a real dialog might do. Wait makes sure it has
        // arrived before the frames that should run the action on the test's thread.
        Task.Run(() => m_Permission.Answer(answer)).Wait();
        m_World.Host.Step(2);

        Assert.Equal(new[] { expected }, ran);
        Assert.True(ranOnMain);
    }

    [Fact]
    public void Released_actions_are_not_run_by_a_later_answer()
    {
        UtilManager.DeviceServices = new ApiLevel(33);
        var ran = false;
        PushManager.Instance.RequestPushPermissionAndroid(() => ran = true, null, null);

        // Released between request and answer, so the dialog still calls back but no longer finds
        // an action to run.
        PushManager.Instance.ReleasePushPermissionCallback();
        m_Permission.Answer(PermissionAnswer.Granted);
        m_World.Host.Step();

        Assert.False(ran);
    }

    /// <summary>
    /// Device services with a chosen API level. The level is returned only when both the class and
    /// the field name match the manager's constants; another lookup gets null, so a wrong name
    /// would not pass unseen.
    /// </summary>
    sealed class ApiLevel(int level) : IDeviceServices
    {
        public void Vibrate() { }
        public string GetClipboard() => "";
        public void SetClipboard(string text) { }
        public void CaptureScreen(string path) { }
        public int? ReadAndroidStaticInt(string className, string fieldName, string signature) =>
            className == UtilManager.kANDROID_API_LEVEL_CLASS && fieldName == UtilManager.kANDROID_API_LEVEL_CLASS_FIELD_NAME ? level : null;
    }

    /// <summary>A permission dialog the test answers.</summary>
    sealed class ManualPermission : INotificationPermission
    {
        /// <summary>
        /// Null until a request is made, so Answer throws when the code under test never asked.
        /// </summary>
        Action<PermissionAnswer>? m_OnAnswer;

        public bool AlreadyGranted;
        public int Requests;
        public string? AskedFor;

        public bool HasUserAuthorizedPermission(string permission) => AlreadyGranted;

        public void RequestUserPermission(string permission, Action<PermissionAnswer> onAnswer)
        {
            Requests++;
            AskedFor = permission;
            m_OnAnswer = onAnswer;
        }

        public void Answer(PermissionAnswer answer) => m_OnAnswer!(answer);
    }
}
