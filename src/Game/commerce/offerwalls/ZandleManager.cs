/*
 * Connects the game to the offer client and its screen. Initialization starts the client once an
 * advertising id is known; ShowOfferwall then opens the web view, whose closing runs CheckReward.
 * OnConnect is raised with true before the screen opens and with false when the reward check ends.
 */
using Engine;

namespace Varnhold;

/// <summary>The game's side of the maker's offer service: starts its client at sign-in and opens its web view.</summary>
public sealed partial class ZandleManager : SingletonGameObject<ZandleManager>
{
    public const string kDEFAULT_IDFA = "00000000-0000-0000-0000-000000000000";
    public const int kTOAST_POPUP_INDEX = 10;

    public bool m_IsInit;
    public Action<int>? m_RewardCallback;

    public bool IsInit => m_IsInit;

    public void Initialization()
    {
        if (m_IsInit) return;
        m_IsInit = true;
        var advertisingId = "";
        PackageInfo.GetAdvertisingId(id => advertisingId = id);
        // Without an id the mark is taken back, so a later call can try again.
        if (string.IsNullOrEmpty(advertisingId))
        {
            m_IsInit = false;
            return;
        }
        var client = Zandle.GetOrCreate();
        client.Initialize(Application.identifier, advertisingId);
        // Setting this after Initialize is early enough: only the game list's address uses it, not
        // the install request.
        client.contryCode = CountryCodeManager.Instance.GetCountryCode<CountryCodeManager.kCOUNTRY_CODE_ZANDLE>() ?? "ET";
        if (m_RewardCallback is not null) CheckReward();
    }

    public void ShowOfferwall(Action<int>? callback)
    {
        if (!m_IsInit) return;
        m_RewardCallback = callback;
        OnConnect?.Invoke(true);
        Webview.Show(CheckReward);
    }

    public string GetIdenifier() => Application.identifier;

    void CheckReward()
    {
        if (Zandle.Instance is not { } client)
        {
            OnConnect?.Invoke(false);
            return;
        }
        client.ConfirmReward((error, reward) =>
        {
            OnConnect?.Invoke(false);
            if (error is not null) Log.Warning($"Offer service reward check: {error}");
            // The callback runs only for a positive total.
            if (reward > 0) m_RewardCallback?.Invoke(reward);
        });
    }

    public override void DisposeObject()
    {
        // A reward answer that arrives after this finds both null and does nothing.
        OnConnect = null;
        m_RewardCallback = null;
        base.DisposeObject();
    }
}
