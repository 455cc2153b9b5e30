using BenchmarkDotNet.Attributes;
using Engine;
using Varnhold;

namespace Bench;

/// <summary>
/// The shop's package tab of 60 store rows shown again from warm pools: the 60 slots go back to their pool, are
/// taken again, bound (price, limit label, sold-out check), the sold-out ones moved last, and one frame laid out
/// and drawn. Every sixth row is bought out, so the reorder has work to do.
/// </summary>
[MemoryDiagnoser]
public class ShopTabBench
{
    const int kROWS = 60;
    HeadlessHost m_Host = null!;
    UIShop m_Shop = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Host = BenchScreens.Open();
        ShopUITemplates.Register();

        // The live row list: the bench has no scripts bundle to read it from.
        var rows = TableManager.Instance.GetShopDatas();
        rows.Clear();
        for (var i = 1; i <= kROWS; i++)
        {
            var row = new ShopData
            {
                INDEX = 1000 + i, TYPE = ShopData.kTYPE.Package, TAB = ShopData.kTAB.Package, SORT_ORDER = i, ACTIVE = true,
                AOS_ID = "bench.pack." + i, MAX_PURCHASE = i % 6 == 0 ? 1 : 3,
            };
            row.REWARD.Add(new ItemQtyData { ITEM_CODE = 200, QTY = 10 * i });
            rows.Add(row);
            if (i % 6 == 0) IAPManager.Instance.AddReceipt(row.AOS_ID, "t" + i, 1_700_000_000_000);
        }

        UIInstanceManager.Instance.Create<UIShop>(Constants.kPREFAB_UI_SHOP);
        m_Shop = UIInstanceManager.Instance.GetObject<UIShop>()!;
        m_Shop.ShowTab(ShopData.kTAB.Package);
        m_Host.Step();
        if (m_Shop.m_UsingSlotList.Count != kROWS) throw new InvalidOperationException("the bench tab did not fill");
    }

    [Benchmark]
    public int ShowTab()
    {
        m_Shop.ShowTab(ShopData.kTAB.Package);
        m_Host.Step();
        return m_Shop.m_UsingSlotList.Count;
    }
}
