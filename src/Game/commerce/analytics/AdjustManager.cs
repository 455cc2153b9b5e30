/*
 * Forwards named events and store revenue to the attribution SDK. Event and Revenue wrap their
 * input in an AdjustEventData and either report it on the spot or put it in m_QueueOfEvent, which
 * Update drains. Both routes end in Report, which drops the data when no Attribution is set. Set
 * Attribution before Initialization, since only a call that finds it starts the SDK.
 */
using System.Globalization;
using Engine;
using Services.Analytics;
using Services.Store;

namespace Varnhold;

/// <summary>
/// The attribution service. Queued reports go out one per <see cref="kLOG_INTERVAL_SEC"/> from the frame update.
/// </summary>
public sealed class AdjustManager : SingletonGameObject<AdjustManager>
{
    public const string kREVENUE = "REVENUE";
    public const float kLOG_INTERVAL_SEC = 0.166f;

    /// <summary>The attribution SDK; set once by the start-up.</summary>
    public static IAttribution? Attribution { get; set; }

    public readonly Queue<AdjustEventData> m_QueueOfEvent = new();
    public float m_Tick;

    bool m_IsStarted;

    /// <summary>Starts the SDK once per process.</summary>
    public void Initialization()
    {
        if (m_IsStarted) return;
        // Removing before adding keeps a single subscription when an earlier call found no SDK and
        // this method runs again; a doubled one would report each purchase twice.
        IAPManager.OnRevenue -= Revenue;
        IAPManager.OnRevenue += Revenue;
        if (Attribution is not { } sdk)
        {
            Log.ErrorOnce("No attribution service is set; attribution is off");
            return;
        }
        var setting = AdjustSetting.Instance;
        sdk.Start(setting.AppToken, setting.IsSandboxMode, setting.LogLevel);
        m_IsStarted = true;
    }

    /// <summary>Nothing to ask on this platform.</summary>
    public void CheckAppTracking()
    {
    }

    /// <summary>The store raises it with isImmediate false, so revenue always goes through the queue.</summary>
    public void Revenue(StoreProduct product, bool isImmediate)
    {
        var data = new AdjustEventData(kREVENUE, null) { PRODUCT = product };
        if (isImmediate) Report(data);
        else m_QueueOfEvent.Enqueue(data);
    }

    public override void DisposeObject()
    {
        IAPManager.OnRevenue -= Revenue;
        base.DisposeObject();
    }

    public void Event(string eventName, Dictionary<string, object>? dicParam, bool isImmediate)
    {
        var data = new AdjustEventData(eventName, dicParam);
        if (isImmediate) Report(data);
        else m_QueueOfEvent.Enqueue(data);
    }

    protected override void Update()
    {
        // Time is counted only while something waits, so an idle queue builds up no credit for a
        // burst.
        if (m_QueueOfEvent.Count == 0) return;
        m_Tick += Time.deltaTime;
        if (m_Tick < kLOG_INTERVAL_SEC) return;
        // The remainder is kept, not reset to zero. After a one-second frame 0.834 is left, so the
        // next few frames each send one report until the backlog of time is used up.
        m_Tick -= kLOG_INTERVAL_SEC;
        Report(m_QueueOfEvent.Dequeue());
    }

    static void Report(AdjustEventData data)
    {
        if (Attribution is not { } sdk) return;
        if (data.PRODUCT is { } product)
        {
            sdk.TrackRevenue(AdjustSetting.Instance.RevenueToken, (double)product.LocalizedPrice, product.IsoCurrencyCode, product.TransactionId ?? "");
            return;
        }
        var args = new Dictionary<string, string>();
        // The invariant culture keeps numbers alike on every device language, so 1.5 is sent as
        // "1.5" and not "1,5"; a null value becomes an empty string.
        if (data.ARGS is { } given)
            foreach (var (key, value) in given) args[key] = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        sdk.TrackEvent(data.NAME, args);
    }
}
