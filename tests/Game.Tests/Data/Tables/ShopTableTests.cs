/*
 * Checks how TableManager picks, orders and finds shop rows, using eight rows written inline so
 * that each expected INDEX can be traced to the text. The constructor installs that sheet through
 * TableWorld and loads the default bundles; xUnit builds a fresh instance for each case, and
 * Dispose takes the world down again. The last two tests also create GameManager and step the host
 * frame by frame, because the reload of the shop hangs on a focus event.
 */
using Varnhold;

namespace Game.Tests.Data.Tables;

public class ShopTableTests : IDisposable
{
    // Tab Item holds goods (sorted by SORT_ORDER) and one package that does not belong there.
    const string kSHOP = """
        [
          {"INDEX": 1, "ACTIVE": true, "TYPE": 0, "TAB": 2, "SORT_ORDER": 3, "AOS_ID": "gem.small", "REWARD": [{"ITEM_CODE": 200, "QTY": 60}]},
          {"INDEX": 2, "ACTIVE": true, "TYPE": 0, "TAB": 2, "SORT_ORDER": 1, "AOS_ID": "gem.large", "NONCONSUMABLES": true},
          {"INDEX": 3, "ACTIVE": true, "TYPE": 1, "TAB": 2, "SORT_ORDER": 0, "AOS_ID": "package.in.item.tab"},
          {"INDEX": 4, "ACTIVE": true, "TYPE": 0, "TAB": 2, "SORT_ORDER": 2, "PAYMENT": {"ITEM_CODE": 200, "QTY": 20}},
          {"INDEX": 5, "ACTIVE": true, "TYPE": 1, "TAB": 1, "SORT_ORDER": 1, "AOS_ID": "package.starter"},
          {"INDEX": 6, "ACTIVE": true, "TYPE": 4, "TAB": 3, "SORT_ORDER": 1},
          {"INDEX": 7, "ACTIVE": true, "TYPE": 4, "TAB": 2, "SORT_ORDER": 1},
          {"INDEX": 8, "ACTIVE": true, "TYPE": 1, "TAB": 0, "SORT_ORDER": 1}
        ]
        """;

    /// <summary>
    /// Replaces just the shop sheet; TableWorld fills in the other sheets from the sample folder.
    /// </summary>
    readonly TableWorld m_World = new(new() { ["Scripts/SHOP"] = kSHOP });
    readonly TableManager m_Tables;

    public ShopTableTests()
    {
        m_Tables = m_World.Tables;
        m_Tables.LoadDefaultBundles();
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Tab Item is 2 in the text and holds rows 1, 2, 3, 4 and 7. Row 3 (TYPE 1) and row 7 (TYPE 4)
    /// fall out, and the SORT_ORDER values 3, 1, 2 of rows 1, 2, 4 give the order 2, 4, 1.
    /// </summary>
    [Theory]
    [InlineData(ShopData.kTAB.Item, new[] { 2, 4, 1 })]      // goods only, by SORT_ORDER
    [InlineData(ShopData.kTAB.Package, new[] { 5 })]
    [InlineData(ShopData.kTAB.Costume, new[] { 6 })]
    [InlineData(ShopData.kTAB.None, new[] { 8 })]            // any other tab lists its packages
    public void A_tab_lists_its_rows_of_the_tab_s_own_type(ShopData.kTAB tab, int[] indexes) =>
        Assert.Equal(indexes, m_Tables.GetShopDatas(tab).Select(s => s.INDEX));

    /// <summary>
    /// Matching is case-sensitive. An empty or null id finds nothing, although rows 4, 6, 7 and 8
    /// have no AOS_ID; a null result becomes 0, which is no row's INDEX.
    /// </summary>
    [Theory]
    [InlineData("gem.large", 2)]
    [InlineData("GEM.LARGE", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void Shop_rows_by_store_product_id(string? pid, int index) =>
        Assert.Equal(index, m_Tables.GetShopData(pid)?.INDEX ?? 0);

    /// <summary>
    /// Neither tab nor SORT_ORDER counts here: row 7 is listed although it sits in the Item tab,
    /// and goods stay 1, 2, 4. A type without rows gives an empty list, not null.
    /// </summary>
    [Theory]
    [InlineData(ShopData.kTYPE.Goods, new[] { 1, 2, 4 })]
    [InlineData(ShopData.kTYPE.Clothes, new[] { 6, 7 })]
    [InlineData(ShopData.kTYPE.Exchange, new int[0])]
    public void Shop_rows_by_type_in_file_order(ShopData.kTYPE type, int[] indexes) =>
        Assert.Equal(indexes, m_Tables.GetShopDatas(type).Select(s => s.INDEX));

    [Fact]
    public void The_store_catalogue_skips_rows_without_a_product_id_and_gives_it_as_both_ids()
    {
        var products = m_Tables.GetShopPID();
        Assert.Equal(new[] { "gem.small", "gem.large", "package.in.item.tab", "package.starter" }, products.Select(p => p.AOS_ID));
        Assert.All(products, p => Assert.Equal(p.AOS_ID, p.IOS_ID));
        Assert.Equal(new[] { false, true, false, false }, products.Select(p => p.NONCONSUMABLES));
    }

    [Fact]
    public void The_main_reward_is_the_first_reward_and_a_row_without_rewards_has_none()
    {
        Assert.Equal(200, m_Tables.GetShopData(1)!.MainReward!.ITEM_CODE);
        Assert.Null(m_Tables.GetShopData(2)!.MainReward);
        Assert.Equal("gem.small", m_Tables.GetShopData(1)!.GetPID());
    }

    [Fact]
    public void Regaining_focus_reads_the_shop_afresh_so_cleared_flags_come_back()
    {
        // GameManager raises the focus event, so an instance has to exist before the host steps.
        _ = GameManager.Instance;
        // Changes the loaded row in memory only; the sheet text still says true, which is how a
        // reload shows itself.
        m_Tables.GetShopData(1)!.ACTIVE = false;

        var host = m_World.Content.Host;
        host.Step();                                        // the first frame reports no focus change
        host.SetFocus(false);
        host.Step();
        Assert.False(m_Tables.GetShopData(1)!.ACTIVE);     // losing focus reads nothing
        host.SetFocus(true);
        host.Step();

        Assert.True(m_Tables.GetShopData(1)!.ACTIVE);
    }

    [Fact]
    public void Loading_the_bundles_on_every_restart_keeps_one_focus_handler_and_an_unloaded_bundle_keeps_the_shop()
    {
        _ = GameManager.Instance;
        m_Tables.LoadDefaultBundles();
        m_Tables.LoadDefaultBundles();
        // An event can't be read from outside its class, so its private static backing field,
        // which has the event's name, is fetched by reflection.
        var handlers = (Delegate?)typeof(GameManager).GetField(nameof(GameManager.OnApplicationFocusEvent),
            System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.GetValue(null);
        // The bundles have been loaded three times by now, once in the constructor and twice here,
        // so a plain subscription on each load would show three handlers with this target.
        Assert.Single(handlers!.GetInvocationList(), h => h.Target == m_Tables);

        BundleManager.Instance.DisposeObject(); // the scripts bundle is unloaded
        var host = m_World.Content.Host;
        host.Step();
        host.SetFocus(false);
        host.Step();
        host.SetFocus(true);
        host.Step();

        Assert.Equal(8, m_Tables.GetShopDatas().Count);
    }
}
