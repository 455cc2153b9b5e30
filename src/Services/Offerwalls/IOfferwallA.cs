namespace Services.Offerwalls;

public enum OfferwallAEvent
{
    RequestSuccess = 0,
    RequestFailure = 1,
    ContentReady = 2,
    ContentShow = 3,
    ContentDismiss = 4,
    PurchaseRequest = 5,
    RewardRequest = 6,
    Balance = 7,
    BalanceFailure = 8,
    Spend = 9,
    SpendFailure = 10,
}

/// <summary>One report of the first offerwall vendor; Balance is the player's balance after the operation.</summary>
public sealed record OfferwallAReport(OfferwallAEvent Event, string Placement = "", string CurrencyName = "", int Balance = 0, string? Error = null);

/// <summary>
/// The first vendor's offerwall SDK: a connection, placements whose content is requested and shown, and the
/// player's balance of the vendor's currency, queried and spent. Reports queue up inside the SDK; the game takes
/// them on the main thread once a frame.
/// </summary>
public interface IOfferwallA
{
    bool IsConnected { get; }

    void Connect();

    void RequestContent(string placement);

    bool IsContentReady(string placement);

    void ShowContent(string placement);

    void GetCurrencyBalance();

    void SpendCurrency(int amount);

    void SetPrivacy(bool isUserConsent, bool isBelowConsentAge);

    bool TryTakeReport(out OfferwallAReport report);
}
