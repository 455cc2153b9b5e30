/*
 * Points the static ad and analytics seams at local objects before a test first uses the manager,
 * and clears them afterwards so that nothing carries over to the next test.
 */
using Game.Tests.Framework;
using Services.Ads;
using Services.Analytics;
using Varnhold;

namespace Game.Tests.Commerce;

/// <summary>The ad manager over the local ad stand-in, with the busy events it raises recorded.</summary>
public abstract class AdManagerWorld : IDisposable
{
    private protected readonly GameWorld m_World = new();
    protected readonly LocalAds m_Ads = new();
    protected readonly LocalBackendAnalytics m_Analytics = new();
    protected readonly List<bool> m_Busy = new();

    protected AdManagerWorld()
    {
        AppLovinManager.Mediation = m_Ads;
        FirebaseManager.Analytics = m_Analytics;
        AppLovinManager.OnConnect += m_Busy.Add;
    }

    public void Dispose()
    {
        // The manager is disposed while its seams and world still exist.
        AppLovinManager.Instance.DisposeObject();
        AppLovinManager.Mediation = null;
        FirebaseManager.Analytics = null;
        m_World.Dispose();
    }

    protected AppLovinManager Started()
    {
        var manager = AppLovinManager.Instance;
        manager.Initialization();
        // Gives the SDK's start report frames in which to reach the manager.
        m_World.Host.Step(2);
        return manager;
    }
}
