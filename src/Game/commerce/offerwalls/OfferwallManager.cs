using Engine;

namespace Varnhold;

/// <summary>
/// The dispatcher over the offerwalls: starts them at sign-in, lists them for the language and opens one by its
/// flag. Earnings are credited through <see cref="Credit"/>, which keeps each credit until the server answered.
/// </summary>
public sealed class OfferwallManager : SingletonGameObject<OfferwallManager>
{
    public delegate void OnTouchOfferwallHandler(OfferwallSettingData.kFLAG_OFFERWALL type);

    public static event OnTouchOfferwallHandler? OnTouchOfferwallEvent;

    /// <summary>Where credits wait for the server; the player preferences unless a test installs another.</summary>
    public static OfferwallCreditStore Credits { get; set; } = new();

    /// <summary>Runs at every sign-in, right after the ad manager.</summary>
    public void Initialization()
    {
        foreach (var type in Enum.GetValues<OfferwallSettingData.kFLAG_OFFERWALL>().OrderBy(t => (int)t))
        {
            switch (type)
            {
                case OfferwallSettingData.kFLAG_OFFERWALL.TAPJOY: TapjoyManager.Instance.initialization(); break;
                case OfferwallSettingData.kFLAG_OFFERWALL.ZANDLE: ZandleManager.Instance.Initialization(); break;
                case OfferwallSettingData.kFLAG_OFFERWALL.TNK: TnkAdManager.Instance.Initialization(); break;
            }
        }
        // Currency already taken from a vendor whose credit got no answer is sent again, under its own id.
        foreach (var pending in Credits.Load()) Send(pending);
    }

    /// <summary>The callback gets the amount earned; callers credit it only when it is greater than 0.</summary>
    public void ShowOfferwall(OfferwallSettingData.kFLAG_OFFERWALL type, Action<int>? callback)
    {
        OnTouchOfferwallEvent?.Invoke(type);
        switch (type)
        {
            case OfferwallSettingData.kFLAG_OFFERWALL.TAPJOY: TapjoyManager.Instance.ShowOfferwall(callback); break;
            case OfferwallSettingData.kFLAG_OFFERWALL.ZANDLE: ZandleManager.Instance.ShowOfferwall(callback); break;
            case OfferwallSettingData.kFLAG_OFFERWALL.TNK: TnkAdManager.Instance.ShowOfferwall(callback); break;
            case OfferwallSettingData.kFLAG_OFFERWALL.DT: break;
            default: callback?.Invoke(0); break;
        }
    }

    /// <summary>The offerwalls to list for the current language, in the settings' order (the stored settings by default).</summary>
    public List<OfferwallSettingData.kFLAG_OFFERWALL> GetOfferwallList(OfferwallSetting? setting = null)
    {
        var isKorean = LocalizationSettings.Instance.GetCurrentLanguage() == "Korean";
        return (setting ?? OfferwallSetting.Instance).m_ListOfOfferwallSettingData
            .Where(row => row is not null && (isKorean ? row.KOREAN : row.ETC))
            .Select(row => row.TYPE)
            .ToList();
    }

    /// <summary>
    /// Credits what an offerwall reported. The vendor has already let go of the currency, so the credit is stored
    /// first and cleared only once the server answered; an unanswered one is resent at the next sign-in.
    /// </summary>
    public void Credit(OfferwallSettingData.kFLAG_OFFERWALL type, int reward)
    {
        if (reward <= 0) return;
        var pending = new OfferwallCreditStore.PendingCredit { NAME = type.ToString(), REWARD = reward, CREDIT_ID = Guid.NewGuid().ToString("N") };
        Credits.Add(pending);
        Send(pending);
    }

    static void Send(OfferwallCreditStore.PendingCredit pending) =>
        NetworkManager.Instance.ReqOfferwall(pending.NAME, pending.REWARD, pending.CREDIT_ID, () => Credits.Remove(pending.CREDIT_ID));

    public override void DisposeObject()
    {
        TapjoyManager.Instance.DisposeObject();
        ZandleManager.Instance.DisposeObject();
        TnkAdManager.Instance.DisposeObject();
    }
}
