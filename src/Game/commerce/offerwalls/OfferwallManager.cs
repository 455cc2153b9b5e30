namespace Varnhold;

/// <summary>
/// The dispatcher over the vendor offerwalls. Until the vendor managers are built it starts none and opens none;
/// the open event is already raised for the title's analytics.
/// </summary>
public sealed class OfferwallManager : SingletonGameObject<OfferwallManager>
{
    public delegate void OnTouchOfferwallHandler(OfferwallSettingData.kFLAG_OFFERWALL type);

    public static event OnTouchOfferwallHandler? OnTouchOfferwallEvent;

    /// <summary>Runs at every sign-in, right after the ad manager.</summary>
    public void Initialization()
    {
    }

    /// <summary>The callback gets the amount earned; with no vendor to open it gets 0.</summary>
    public void ShowOfferwall(OfferwallSettingData.kFLAG_OFFERWALL type, Action<int>? callback)
    {
        OnTouchOfferwallEvent?.Invoke(type);
        if (type != OfferwallSettingData.kFLAG_OFFERWALL.DT) callback?.Invoke(0);
    }
}
