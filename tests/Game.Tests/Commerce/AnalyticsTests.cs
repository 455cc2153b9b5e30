/*
 * Checks what the analytics managers send to local recorders for payer status, revenue and
 * purchase events. The constructor binds the commerce code and sets the static attribution, social
 * and analytics seams, and Dispose clears them so that no recorder outlives its test. Revenue
 * reports leave a queue as frames are stepped, whereas a purchase event is sent during the call,
 * so just the revenue test steps frames after its calls.
 */
using Game.Tests.Backend.Requests;
using Services.Analytics;
using Services.Auth;
using Services.Social;
using Services.Store;
using Varnhold;

namespace Game.Tests.Commerce;

/// <summary>The payer test, the attribution queue and the purchase event, over the request world's shop rows.</summary>
public sealed class AnalyticsTests : IDisposable
{
    readonly RequestWorld m_World = new();
    readonly LocalAttribution m_Attribution = new();
    readonly LocalSocialNetwork m_Social = new(new IdentityTokens());
    readonly LocalBackendAnalytics m_Analytics = new();

    public AnalyticsTests()
    {
        CommerceBinding.Bind();
        AdjustManager.Attribution = m_Attribution;
        FacebookManager.SocialNetwork = m_Social;
        FirebaseManager.Analytics = m_Analytics;
        m_Social.Init("app");
        // The social network answers its start asynchronously; waiting here keeps that answer from
        // overlapping with the events a test sends.
        m_Social.Answers.WaitForIdle(TimeSpan.FromSeconds(5));
    }

    public void Dispose()
    {
        // The managers are disposed while the store and attribution they use are still set; the
        // world goes last.
        IAPManager.Instance.DisposeObject();
        AdjustManager.Instance.DisposeObject();
        IAPManager.Store = null;
        AdjustManager.Attribution = null;
        FacebookManager.SocialNetwork = null;
        FirebaseManager.Analytics = null;
        EventManager.PurchasedIDReader = null;
        m_World.Dispose();
    }

    [Theory]
    [InlineData(new string[0], "_NON")]
    [InlineData(new[] { "202" }, "_NON")]          // the ad-removal record is no store product
    [InlineData(new[] { "202", "dress_b" }, "_PAYER")]
    public void Only_records_of_a_shop_rows_store_product_make_a_payer(string[] keys, string expected)
    {
        // "202" is still recorded in the third case, so it is "dress_b", sold by a shop row as a
        // store product, that changes the result.
        foreach (var key in keys) IAPManager.Instance.AddReceipt(key, "t", 1);
        Assert.Equal(expected, EventManager.Instance.GetPaymentUser());
    }

    [Fact]
    public void Two_purchases_confirmed_in_one_frame_are_reported_as_revenue_about_0_166_s_apart()
    {
        AdjustManager.Instance.Initialization();
        var store = new LocalStore(StoreWorld.Catalog);
        store.Initialize(new[] { "pack" });
        var product = store.GetProduct("pack")!;
        AdjustManager.Instance.Revenue(product, false);
        AdjustManager.Instance.Revenue(product, false);
        // Neither call reports directly; the entries wait for frames, and the 30 stepped below
        // give half a second for both.
        Assert.Empty(m_Attribution.Reports);
        m_World.Host.Step(30);
        var reports = m_Attribution.Reports.ToArray();
        Assert.Equal(2, reports.Length);
        Assert.All(reports, r => Assert.Equal(4.99, r.Revenue!.Value, 3));
        Assert.All(reports, r => Assert.Equal("USD", r.Currency));
        // Reports fall on whole frames: ten at 1/60 s are 0.167 s and eleven are 0.183 s, so the
        // range allows for either.
        Assert.InRange(reports[1].Time - reports[0].Time, 0.16, 0.19);
    }

    [Theory]
    [InlineData(10, true, false, true)]   // a store row once the store is ready: the price too
    [InlineData(12, true, false, false)]  // no store product
    [InlineData(10, false, false, false)] // the store not ready
    [InlineData(10, true, true, false)]   // the review build
    public void A_purchase_event_sends_its_log_name_at_once_and_the_price_only_for_a_ready_store_product(
        int shopIndex, bool isStoreReady, bool isReview, bool sendsPrice)
    {
        var store = new LocalStore(new LocalStoreCatalog { m_Products = { new() { m_Id = "gems_100", m_Price = 1.5, m_Currency = "EUR" } } });
        IAPManager.Store = store;
        if (isStoreReady)
        {
            // The store does not start until both handlers are subscribed, so empty ones are added
            // before InitProductIds.
            IAPManager.OnPurchaseReady += (_, _) => { };
            IAPManager.OnPurchaseComplete += (_, _, _, _) => { };
            IAPManager.Instance.InitProductIds(new List<ProductData> { new() { AOS_ID = "gems_100" } });
            m_World.Host.Step(3);
        }
        // The build counts as the review build when the server's REVIEW_VERSION equals the running
        // version.
        if (isReview) m_World.Store.ServerData.REVIEW_VERSION = Constants.kVERSION;
        var row = TableManager.Instance.GetShopData(shopIndex)!;
        row.LOG_NAME = "log_" + shopIndex;
        EventManager.Instance.PurchaseAppEvent(row);

        var events = m_Social.Events.ToArray();
        // The log name comes first and is sent in all four cases; just the "purchase" event with
        // its currency depends on the store and the review build.
        Assert.Equal("log_" + shopIndex, events[0].Name);
        Assert.Equal(sendsPrice, events.Any(e => e is { Name: "purchase", Currency: "EUR" }));
        Assert.Contains(m_Analytics.Events, e => e.Name == "log_" + shopIndex);
    }
}
