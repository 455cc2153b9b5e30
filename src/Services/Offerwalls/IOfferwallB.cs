namespace Services.Offerwalls;

/// <summary>One message of the second vendor's plug-in, addressed to the listener registered under a handler name.</summary>
public sealed record OfferwallBReport(string HandlerName, string Method, int Value = 0);

/// <summary>
/// The second vendor's offerwall plug-in: an offer list opened over the game, and the player's points queried and
/// withdrawn; answers are messages to a handler by name, taken on the main thread once a frame.
/// </summary>
public interface IOfferwallB
{
    void Initialize(string appId);

    void SetCOPPA(bool isChildDirected);

    void SetUserName(string userName);

    void ShowOfferwall(string title, string handlerName);

    void QueryPoint(string handlerName);

    void WithdrawPoints(string description, string handlerName);

    bool TryTakeReport(out OfferwallBReport report);
}
