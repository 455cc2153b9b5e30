/*
 * Turns the second vendor's messages into method calls. TnkAdManager.Update takes each report and
 * passes it to Receive, which picks the method by name. Points are collected in two steps: a
 * positive query result requests a withdrawal, and the withdrawal's own report then hands the
 * amount to TnkAdManager.GetReward. The other messages are only logged, apart from onClose, which
 * can quit the game.
 */
using Engine;

namespace Varnhold;

/// <summary>The listener of the second vendor's plug-in messages, on the manager's object under the handler name.</summary>
public sealed class TnkHandler : SBehaviour
{
    public override void DisposeObject() { }

    /// <summary>
    /// The cases compare with the methods' own names, so renaming a method also changes the message
    /// it answers to.
    /// </summary>
    internal void Receive(string method, int value)
    {
        switch (method)
        {
            case nameof(onReturnQueryPoint): onReturnQueryPoint(value); break;
            case nameof(onReturnWithdrawPoints): onReturnWithdrawPoints(value); break;
            case nameof(onClose): onClose(value); break;
            case nameof(onReturnPurchaseItem): onReturnPurchaseItem(value); break;
            case nameof(onReturnQueryPublishState): onReturnQueryPublishState(value); break;
            case nameof(onFailure): onFailure(); break;
            case nameof(onLoad): onLoad(); break;
            case nameof(onShow): onShow(); break;
            case nameof(__onReturnQueryPointBinding): __onReturnQueryPointBinding(value); break;
            default: Log.Warning($"Unknown offerwall message {method}"); break;
        }
    }

    public void onReturnQueryPoint(int point)
    {
        Log.Info($"TnkHandler onReturnQueryPoint {point}");
        // Nothing is credited yet: a result of 120 only asks for the withdrawal, and the reward
        // waits for onReturnWithdrawPoints. The object's name is passed so that the answer comes
        // back to this listener.
        if (point > 0) TnkAdManager.Sdk?.WithdrawPoints(TnkAdManager.kWITHDRAW_DESCRIPTION, gameObject.name);
    }

    public void onReturnWithdrawPoints(int point)
    {
        Log.Info($"TnkHandler onReturnWithdrawPoints {point}");
        if (point > 0) TnkAdManager.Instance.GetReward(point);
    }

    public void onClose(int type)
    {
        Log.Info($"TnkHandler onClose {type}");
        // Only type 2 ends the application; other values are just logged.
        if (type == 2) Application.Quit();
    }

    public void onReturnPurchaseItem(int value) => Log.Info($"TnkHandler onReturnPurchaseItem {value}");

    public void onReturnQueryPublishState(int value) => Log.Info($"TnkHandler onReturnQueryPublishState {value}");

    public void onFailure() => Log.Info("TnkHandler onFailure");

    public void onLoad() => Log.Info("TnkHandler onLoad");

    public void onShow() => Log.Info("TnkHandler onShow");

    public void __onReturnQueryPointBinding(int value) => Log.Info($"TnkHandler __onReturnQueryPointBinding {value}");
}
