using Engine;
using Services.Device;

namespace Varnhold;

/// <summary>
/// Reminders while the player is away: scheduled when the application loses focus, cancelled when it returns;
/// and the notification permission request of Android 13 and later.
/// </summary>
public sealed class PushManager : SingletonGameObject<PushManager>
{
    public enum kTYPE
    {
        Mission = 0,
        NotConnected3Hours = 1,
        NotConnected1Day = 2,
        NotConnected3Days = 3,
    }

    public const string kPERMISSION_NOTIFICATIONS = "android.permission.POST_NOTIFICATIONS";
    public const int kMUST_REQUEST_PUSH_PERMISSION_API_LEVEL = 33;

    const int kTEXT_MISSION_TITLE = 7012, kTEXT_MISSION_BODY = 7013;
    const int kTEXT_3HOURS_TITLE = 7014, kTEXT_3HOURS_BODY = 7015;
    const int kTEXT_1DAY_TITLE = 7016, kTEXT_1DAY_BODY = 7017;
    const int kTEXT_3DAYS_TITLE = 7018, kTEXT_3DAYS_BODY = 7019;
    const int kSECONDS_3HOURS = 10800, kSECONDS_1DAY = 86400, kSECONDS_3DAYS = 259200;
    const int kNO_ANSWER = -1;

    /// <summary>The platform's runtime permissions; the local stand-in unless a host or test installs another.</summary>
    public static INotificationPermission Permission { get; set; } = new LocalNotificationPermission();

    Action? m_RequestPushPermissionGrantedCallback;
    Action? m_RequestPushPermissionDeniedCallback;
    Action? m_RequestPushPermissionDeniedAndDontAskAgainCallback;

    // The platform answers on its own thread; the kept action runs on the next frame.
    int m_PendingAnswer = kNO_ANSWER;

    /// <summary>Initialises the notification plugin with the package id and clears any reminder left waiting.</summary>
    public void Initialization()
    {
        LocalPushManager.Instance.Initialization(Application.identifier);
        UnregistAll();
    }

    /// <summary>Schedules the reminders from the current state; only for a signed-in player with the push setting on.</summary>
    public void RegistAll()
    {
        var data = DataManager.Instance;
        if (data.UserData is null || !data.SettingData.PUSH) return;

        AddPush(kTEXT_MISSION_TITLE, kTEXT_MISSION_BODY, kTYPE.Mission, data.GetRemainMissionSeconds());
        AddPush(kTEXT_3HOURS_TITLE, kTEXT_3HOURS_BODY, kTYPE.NotConnected3Hours, kSECONDS_3HOURS);
        AddPush(kTEXT_1DAY_TITLE, kTEXT_1DAY_BODY, kTYPE.NotConnected1Day, kSECONDS_1DAY);
        AddPush(kTEXT_3DAYS_TITLE, kTEXT_3DAYS_BODY, kTYPE.NotConnected3Days, kSECONDS_3DAYS);
    }

    public void UnregistAll()
    {
        foreach (var type in Enum.GetValues<kTYPE>())
            LocalPushManager.Instance.LocalPushCancel((int)type);
    }

    /// <summary>Schedules one reminder with texts of the server table; nothing when its time is already past.</summary>
    public void AddPush(int titleCode, int contentCode, kTYPE type, int seconds)
    {
        if (seconds <= 0) return;
        var text = TextManager.Instance;
        LocalPushManager.Instance.LocalPushSetting(text.GetBundleText(titleCode), text.GetBundleText(contentCode), (int)type, seconds);
    }

    public bool IsMustRequestPushPermission() =>
        UtilManager.Instance.GetAndoridAPILevel() >= kMUST_REQUEST_PUSH_PERMISSION_API_LEVEL;

    /// <summary>
    /// Asks for the notification permission where the platform needs it and it is not granted yet, and runs the
    /// action of the answer; otherwise runs <paramref name="granted"/> at once.
    /// </summary>
    public void RequestPushPermissionAndroid(Action? granted, Action? denied, Action? deniedAndDontAskAgain)
    {
        if (!IsMustRequestPushPermission() || Permission.HasUserAuthorizedPermission(kPERMISSION_NOTIFICATIONS))
        {
            granted?.Invoke();
            return;
        }

        m_RequestPushPermissionGrantedCallback = granted;
        m_RequestPushPermissionDeniedCallback = denied;
        m_RequestPushPermissionDeniedAndDontAskAgainCallback = deniedAndDontAskAgain;
        Interlocked.Exchange(ref m_PendingAnswer, kNO_ANSWER);
        Permission.RequestUserPermission(kPERMISSION_NOTIFICATIONS,
            answer => Interlocked.Exchange(ref m_PendingAnswer, (int)answer));
    }

    public void ReleasePushPermissionCallback()
    {
        m_RequestPushPermissionGrantedCallback = null;
        m_RequestPushPermissionDeniedCallback = null;
        m_RequestPushPermissionDeniedAndDontAskAgainCallback = null;
    }

    protected override void Update()
    {
        var answer = Interlocked.Exchange(ref m_PendingAnswer, kNO_ANSWER);
        if (answer == kNO_ANSWER) return;

        var action = (PermissionAnswer)answer switch
        {
            PermissionAnswer.Granted => m_RequestPushPermissionGrantedCallback,
            PermissionAnswer.Denied => m_RequestPushPermissionDeniedCallback,
            _ => m_RequestPushPermissionDeniedAndDontAskAgainCallback,
        };
        ReleasePushPermissionCallback();
        action?.Invoke();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) UnregistAll();
        else RegistAll();
    }

    /// <summary>The reminders follow focus for the whole run; the restart keeps the manager.</summary>
    public override void DisposeObject() => ReleasePushPermissionCallback();
}
