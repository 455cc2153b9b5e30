/*
 * Gives purchase tests a store manager wired to a local store, with its events kept in lists. The
 * constructor puts the store in place and subscribes; Started then hands over the product ids and
 * steps the host. Relaunched plays a restart by disposing the manager and building a new store
 * over the same files.
 */
using Game.Tests.Framework;
using Services.Store;
using Varnhold;

namespace Game.Tests.Commerce;

/// <summary>A headless world with the store manager over a local store of three products; the busy events are kept.</summary>
sealed class StoreWorld : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the game world exists by the time
    /// NewStore is called.
    /// </summary>
    public readonly GameWorld World = new();
    public readonly List<bool> Busy = new();
    public readonly List<(bool Error, int Reason)> Ready = new();
    public readonly List<(string Pid, string Tid, long Dt, Action Confirm)> Completed = new();
    public LocalStore Store;

    public static readonly LocalStoreCatalog Catalog = new()
    {
        m_Products =
        {
            new() { m_Id = "gem.small", m_Title = "Gems", m_PriceText = "$1.99", m_Price = 1.99, m_Currency = "USD" },
            new() { m_Id = "pack", m_Title = "Pack", m_PriceText = "$4.99", m_Price = 4.99, m_Currency = "USD" },
            new() { m_Id = "deal", m_Title = "Deal", m_PriceText = "$0.99", m_Price = 0.99, m_Currency = "USD" },
        },
    };

    /// <summary>
    /// Both platforms get the same id, so a test can name a product without caring which one is in
    /// use.
    /// </summary>
    public static List<ProductData> Products => Catalog.m_Products.Select(p => new ProductData { AOS_ID = p.m_Id, IOS_ID = p.m_Id }).ToList();

    public StoreWorld()
    {
        Store = NewStore();
        IAPManager.Store = Store;
        Subscribe();
    }

    /// <summary>
    /// The store's clock stands still, which keeps its times the same from run to run.
    /// </summary>
    public LocalStore NewStore() => new(Catalog, epochMs: () => 1_750_000_000_000);

    public void Subscribe()
    {
        IAPManager.OnConnect += Busy.Add;
        IAPManager.OnPurchaseReady += (error, reason) => Ready.Add((error, reason));
        IAPManager.OnPurchaseComplete += (pid, tid, dt, confirm) => Completed.Add((pid, tid, dt, confirm));
    }

    public IAPManager Started()
    {
        var manager = IAPManager.Instance;
        manager.InitProductIds(Products);
        World.Host.Step(3);
        return manager;
    }

    /// <summary>The process ends and starts again over the same data folder: a fresh manager and store.</summary>
    public IAPManager Relaunched()
    {
        IAPManager.Instance.DisposeObject();
        Store = NewStore();
        IAPManager.Store = Store;
        // Ready and Completed start empty after a relaunch; Busy keeps its earlier entries.
        Ready.Clear();
        Completed.Clear();
        // Disposing the manager drops the handlers, so they are added again here; had they stayed,
        // one purchase would be listed twice.
        Subscribe();
        return Started();
    }

    public void Dispose()
    {
        IAPManager.Instance.DisposeObject();
        IAPManager.Store = null;
        World.Dispose();
    }
}
