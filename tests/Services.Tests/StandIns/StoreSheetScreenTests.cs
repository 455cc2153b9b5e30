/*
 * Checks that the purchase sheet LocalStore draws and the answers given to the store in code lead
 * to the same results. StartedStore supplies an initialized store with one product and an empty
 * report queue; each test then purchases, answers by touch, method or AutoAnswer, and looks at the
 * overlay. Reports steps the world before draining, so an answer has time to arrive.
 */
using Engine;
using Services.Store;

namespace Services.Tests.StandIns;

/// <summary>The local store's drawn purchase sheet answers through the same answers as its methods.</summary>
public class StoreSheetScreenTests
{
    static LocalStore StartedStore(StandInWorld world)
    {
        var catalog = new LocalStoreCatalog();
        catalog.m_Products.Add(new LocalStoreCatalog.Entry { m_Id = "gem.small", m_Title = "A pouch of gems", m_PriceText = "$1.99", m_Price = 1.99, m_Currency = "USD" });
        var store = new LocalStore(catalog);
        store.Initialize(new[] { "gem.small" });
        world.Host.Step();
        // Reports from initializing are dropped here; left in the queue, they would break the
        // Assert.Single calls that expect one report per purchase.
        while (store.TryTakeReport(out _)) { }
        return store;
    }

    static List<StoreReport> Reports(StandInWorld world, LocalStore store)
    {
        world.Host.Step(2);
        var reports = new List<StoreReport>();
        while (store.TryTakeReport(out var report)) reports.Add(report);
        return reports;
    }

    [Theory]
    [InlineData("BtnBuy", typeof(StorePurchased), LocalStoreTransaction.kSTATE.Paid)]
    [InlineData("BtnPayLater", typeof(StorePurchaseDeferred), LocalStoreTransaction.kSTATE.Deferred)]
    [InlineData("BtnCancel", typeof(StorePurchaseFailed), null)]
    public void Each_button_of_the_drawn_sheet_gives_the_store_its_answer_and_closes_the_sheet(string button, Type reported, LocalStoreTransaction.kSTATE? state)
    {
        using var world = new StandInWorld();
        var store = StartedStore(world);
        store.Purchase("gem.small", "payload");
        world.Host.Step();
        Assert.True(StandInWorld.Shows("A pouch of gems") && StandInWorld.Shows("$1.99"));
        Assert.True(StandInWorld.Shows("Buy") && StandInWorld.Shows("Cancel") && StandInWorld.Shows("Pay later"));

        Assert.True(world.Touch(LocalStoreSheetScreen.kNAME + "/Sheet/" + button));
        // Single demands exactly one report, and IsType demands exactly that type, not a derived
        // one.
        Assert.IsType(reported, Assert.Single(Reports(world, store)));
        Assert.Null(store.Sheet);
        Assert.False(PlatformOverlay.IsShowing);
        Assert.DoesNotContain("$1.99", UiQuery.VisibleTexts());
        // Cancelling leaves no transaction, so SingleOrDefault gives null and matches the null
        // state of that row. More than one transaction would throw.
        Assert.Equal(state, store.Transactions.SingleOrDefault()?.STATE);
    }

    [Fact]
    public void The_sheet_takes_every_touch_while_shown_and_an_answer_by_method_closes_it()
    {
        using var world = new StandInWorld();
        var store = StartedStore(world);
        var gameCanvas = new GameObject("GameCanvas", typeof(RectTransform));
        gameCanvas.AddComponent<Canvas>();
        gameCanvas.AddComponent<GraphicRaycaster>();
        var pressed = 0;
        // The same button is touched with the sheet shown and again after it closes; the second
        // touch proves that the first failed because of the sheet and not because of the button's
        // place.
        PlatformOverlay.Button(gameCanvas.transform, "GameButton", "Game", new System.Numerics.Vector2(300, 300), new System.Numerics.Vector2(0, 400),
            Color.gray, () => pressed++);

        store.Purchase("gem.small", null);
        // Touch steps a frame before it clicks, so the sheet is already drawn although the test
        // has not stepped since Purchase. False means something else took the touch.
        Assert.False(world.Touch("GameCanvas/GameButton"));
        Assert.Equal(0, pressed);

        Assert.True(store.Answer(LocalStoreAnswer.Cancel));
        world.Host.Step();
        Assert.False(PlatformOverlay.IsShowing);
        Assert.True(world.Touch("GameCanvas/GameButton"));
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void A_sheet_that_answers_itself_draws_nothing()
    {
        using var world = new StandInWorld();
        var store = StartedStore(world);
        // Must be set before Purchase, so that the purchase is answered without a sheet ever being
        // drawn.
        store.AutoAnswer = LocalStoreAnswer.Buy;
        store.Purchase("gem.small", null);
        world.Host.Step();
        Assert.False(PlatformOverlay.IsShowing);
        Assert.IsType<StorePurchased>(Assert.Single(Reports(world, store)));
    }
}
