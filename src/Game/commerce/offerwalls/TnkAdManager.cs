using Engine;
using Services.Offerwalls;

namespace Varnhold;

/// <summary>
/// The one wrapper of the second vendor's offerwall plug-in. The player leaves for the offers; when the game has
/// focus again the points are queried and withdrawn, and each withdrawal reaches the stored callback once.
/// </summary>
public sealed class TnkAdManager : SingletonGameObject<TnkAdManager>
{
    public const string kOFFERWALL_TITLE = "무료 충전소";
    public const string kWITHDRAW_DESCRIPTION = "포인트 인출";

    public delegate void OnApplicationFocusEventHandler(bool hasFocus);
    public delegate void OnConnectHandler(bool connect);

    public static event OnApplicationFocusEventHandler? OnApplicationFocusEvent;
    public static event OnConnectHandler? OnConnect;

    /// <summary>The vendor's plug-in; set once by the start-up.</summary>
    public static IOfferwallB? Sdk { get; set; }

    public Action<int>? m_RewardCallback;

    static string HandlerName => TnkAdSetting.Instance.HandlerName;

    public void Initialization()
    {
        if (Sdk is not { } sdk)
        {
            Log.ErrorOnce("No second-vendor offerwall plug-in is set; its offerwall is off");
            return;
        }
        sdk.Initialize(TnkAdSetting.Instance.AndroidAppID);
        sdk.SetCOPPA(false);
        sdk.SetUserName(NetworkManager.GetUUID());
        // One listener however often sign-in runs this, so a withdrawal is credited once.
        if (gameObject.GetComponent<TnkHandler>() is null) gameObject.AddComponent<TnkHandler>();
        gameObject.name = HandlerName;
    }

    public void ShowOfferwall(Action<int>? rewardCallback)
    {
        OnConnect?.Invoke(true);
        m_RewardCallback = rewardCallback;
        Sdk?.ShowOfferwall(kOFFERWALL_TITLE, HandlerName);
        OnApplicationFocusEvent -= GetReward;
        OnApplicationFocusEvent += GetReward;
        OnConnect?.Invoke(true);
    }

    public void GetReward(bool isFocus)
    {
        if (!isFocus) return;
        Sdk?.QueryPoint(HandlerName);
        OnApplicationFocusEvent -= GetReward;
    }

    public void GetReward(int reward) => m_RewardCallback?.Invoke(reward);

    protected override void OnApplicationFocus(bool hasFocus) => OnApplicationFocusEvent?.Invoke(hasFocus);

    public override void DisposeObject()
    {
        OnConnect = null;
        OnApplicationFocusEvent = null;
        m_RewardCallback = null;
        base.DisposeObject();
    }

    protected override void Update()
    {
        if (Sdk is not { } sdk) return;
        while (sdk.TryTakeReport(out var report))
        {
            var handler = gameObject.name == report.HandlerName ? gameObject.GetComponent<TnkHandler>() : null;
            if (handler is null) Log.Warning($"Offerwall message {report.Method} for \"{report.HandlerName}\" has no listener");
            else handler.Receive(report.Method, report.Value);
        }
    }
}
