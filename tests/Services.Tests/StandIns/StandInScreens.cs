/*
 * Builds the service behind a screen, brings it to the point of showing, and returns a check that
 * tells whether that service considers the screen closed. The caller owns the world and must step
 * it after Open to get the screen drawn. The service itself stays reachable just through the
 * returned closure.
 */
using Services.Ads;
using Services.Offerwalls;
using Services.Store;

namespace Services.Tests.StandIns;

/// <summary>The stand-ins' own screens.</summary>
public enum kSCREEN { StoreSheet, RewardedAd, Interstitial, OfferwallA, OfferwallB }

/// <summary>Opens each stand-in's screen as its service would show it.</summary>
static class StandInScreens
{
    /// <summary>Opens the screen (the store's sheet for a product of that title and price); the returned check reads whether its service saw it closed.</summary>
    public static Func<bool> Open(kSCREEN screen, StandInWorld world, string productTitle = "Gems", string price = "$1")
    {
        switch (screen)
        {
            case kSCREEN.StoreSheet:
                var catalog = new LocalStoreCatalog();
                catalog.m_Products.Add(new LocalStoreCatalog.Entry { m_Id = "p", m_Title = productTitle, m_PriceText = price });
                var store = new LocalStore(catalog);
                store.Initialize(new[] { "p" });
                store.Purchase("p", null);
                return () =>
                {
                    // Draining removes the reports, so a second call to this check can no longer
                    // find the cancellation; call it once, after the sheet has closed.
                    var reports = new List<StoreReport>();
                    while (store.TryTakeReport(out var r)) reports.Add(r);
                    // A missing sheet alone is not enough: a completed purchase also clears it,
                    // but reports no UserCancelled failure.
                    return store.Sheet is null && reports.OfType<StorePurchaseFailed>().Any(f => f.Reason == StorePurchaseFailure.UserCancelled);
                };
            case kSCREEN.RewardedAd:
            case kSCREEN.Interstitial:
                var format = screen == kSCREEN.RewardedAd ? AdFormat.Rewarded : AdFormat.Interstitial;
                // Thirty seconds keeps either format's countdown from ending by itself during the
                // few frames a test steps.
                var ads = new LocalAds { RewardDelaySeconds = 30, InterstitialSeconds = 30 };
                ads.Initialize("key");
                ads.Load(format, "unit");
                ads.Show(format, "unit");
                return () => ads.ShownAd is null;
            case kSCREEN.OfferwallA:
                var wallA = new LocalOfferwallA();
                wallA.Connect();
                wallA.RequestContent("wall");
                world.Host.Step(3);
                while (wallA.TryTakeReport(out _)) { }
                wallA.ShowContent("wall");
                return () => !wallA.IsPanelOpen;
            // Handles OfferwallB, and would also catch a value added to the enum without a case of
            // its own.
            default:
                var wallB = new LocalOfferwallB();
                wallB.ShowOfferwall("Free gems", "handler");
                return () => !wallB.IsPanelOpen;
        }
    }
}
