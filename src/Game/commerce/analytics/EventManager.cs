namespace Varnhold;

/// <summary>
/// The game's one analytics front: every event goes to the social network's app events and to the hosted
/// analytics service, by name only.
/// </summary>
public sealed class EventManager : SingletonObject<EventManager>
{
    public enum kEVENT_NAME
    {
        None = 0,
        PAY_USER = 1,
        PAY_USER_NONE = 2,
        PAY_SELECT = 3,
        PAY_COSTUME = 4,
        MISSION_TIME_SKIP = 5,
        OFFERWALL = 6,
        MONETIZATION_REWARDS = 7,
        SMALL_SHOP_CLICK = 8,
        PIECE_SHOP_CLICK = 9,
        STARTER_PACKAGE_CLICK = 10,
        STORY_PROGRESS_CLICK = 11,
        MISSION_CLICK = 12,
        COSTUME_CLICK = 13,
        CHARACTER_CLICK = 14,
        GALLERY_CLICK = 15,
    }

    public const string kPAYER = "_PAYER";
    public const string kNON_PAYER = "_NON";

    public string kOFFERWALL_PREFIX = "OFFERWALL_";

    /// <summary>The product ids of the store's purchase records (<c>IAPManager.GetPurchasedID</c>); set by the store once it exists.</summary>
    public static Func<IEnumerable<string>>? PurchasedIDReader { get; set; }

    /// <summary>Sends the name; <paramref name="param"/> is not sent.</summary>
    public void AppEvent(string name, Dictionary<string, object>? param, bool isImmediate)
    {
        FacebookManager.Instance.LogAppEvent(name, 0f, null, isImmediate);
        FirebaseManager.Instance.Event(name, new Dictionary<string, object>());
    }

    public void AppEvent(kEVENT_NAME name) => AppEvent(name.ToString(), null, false);

    public void OfferwallEvent(string name) => AppEvent(kOFFERWALL_PREFIX + name, null, false);

    public void ArriveLobbyEvent() =>
        AppEvent(GetPaymentUser() == kPAYER ? kEVENT_NAME.PAY_USER : kEVENT_NAME.PAY_USER_NONE);

    /// <summary>"_PAYER" when a purchase record is a store product of the shop table, else "_NON".</summary>
    public string GetPaymentUser()
    {
        if (PurchasedIDReader?.Invoke() is not { } ids) return kNON_PAYER;
        foreach (var id in ids)
        {
            if (string.IsNullOrEmpty(id)) continue;
            if (TableManager.Instance.GetShopData(id) is { AOS_ID.Length: > 0 }) return kPAYER;
        }
        return kNON_PAYER;
    }

    public void StoryClearEvent(string storyName) => AppEvent(storyName, null, false);

    public void StorySelectPayEvent(string storyName) => AppEvent(storyName + "_SELECT" + GetPaymentUser(), null, false);

    public void PayEvent(kEVENT_NAME name) => AppEvent(name + GetPaymentUser(), null, false);

    /// <summary>A granted shop purchase: its log name at once, and for a store product the price (not in the review build).</summary>
    public void PurchaseAppEvent(ShopData row)
    {
        AppEvent(row.LOG_NAME, null, true);
        if (DataManager.Instance.ServerData.IsReviewVersion) return;
        if (IAPManager.Instance.GetProductData(row.AOS_ID) is not { } product) return;
        FacebookManager.Instance.LogPurchaseEvent((float)product.LocalizedPrice, product.IsoCurrencyCode, null);
    }

    public Dictionary<string, object> GetDefaultParams() => new();
}
