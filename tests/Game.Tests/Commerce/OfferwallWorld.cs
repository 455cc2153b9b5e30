using System.Text.Json.Nodes;
using Game.Tests.Backend;
using Services.Offers;
using Services.Offerwalls;
using Varnhold;

namespace Game.Tests.Commerce;

/// <summary>
/// A backend world with both vendor stand-ins and the local offer service, the "shop" callable answered by the
/// test (a repeated credit id answers success without a second credit), and every credit the server took.
/// </summary>
sealed class OfferwallWorld : IDisposable
{
    public readonly BackendWorld Backend = new();
    public readonly LocalOfferwallA VendorA = new();
    public readonly LocalOfferwallB VendorB = new();
    public readonly LocalOfferService Service = new();
    /// <summary>Credits the server applied: name and amount.</summary>
    public readonly List<(string Name, int Reward)> Credited = new();
    /// <summary>Whether the server answers at all; off, the call fails as a lost connection would.</summary>
    public bool IsServerUp = true;

    readonly HashSet<string> m_CreditIds = new();

    public OfferwallWorld(string advertisingId = "ad-id-1")
    {
        TapjoyManager.Sdk = VendorA;
        TnkAdManager.Sdk = VendorB;
        Service.Start();
        Zandle.LocalServiceAddress = Service.BaseAddress;
        PackageInfo.AdvertisingIdClient = new FixedAdvertisingId(advertisingId);
        Backend.Answer("shop", argument =>
        {
            if (!IsServerUp) throw new InvalidOperationException("connection lost");
            var node = JsonNode.Parse(argument!)!;
            var id = node["CREDIT_ID"]?.GetValue<string>();
            lock (Credited)
                if (id is null || m_CreditIds.Add(id)) Credited.Add((node["NAME"]!.GetValue<string>(), node["REWARD"]!.GetValue<int>()));
            return "{}";
        });
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Backend.Host.Step();
            Backend.Backend.WaitForIdle(TimeSpan.FromSeconds(5));
        }
    }

    /// <summary>Steps frames until the condition holds, as the player waits for the network.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 400)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            Step();
            if (!condition()) Thread.Sleep(2);
        }
        Assert.True(condition(), "the condition never held");
    }

    public void Dispose()
    {
        foreach (var dispose in new Action[] { () => TapjoyManager.Instance.DisposeObject(), () => TnkAdManager.Instance.DisposeObject(), () => ZandleManager.Instance.DisposeObject() })
            dispose();
        if (Zandle.Instance is { } client) Engine.EngineObject.Destroy(client.gameObject);
        TapjoyManager.Sdk = null;
        TnkAdManager.Sdk = null;
        Zandle.LocalServiceAddress = null;
        Zandle.IsReachable = () => UtilManager.DeviceServices.IsNetworkReachable;
        PackageInfo.AdvertisingIdClient = new Services.Device.InstallAdvertisingId();
        Service.Dispose();
        Backend.Dispose();
    }

    sealed class FixedAdvertisingId(string id) : Services.Device.IAdvertisingId
    {
        public string? GetAdvertisingId() => id;
    }
}
