using Engine;
using Services.Ads;
using Services.Offerwalls;
using Services.Store;

namespace Services.Tests.StandIns;

/// <summary>Every label of the stand-ins' screens shows all its lines in its rect.</summary>
public class StandInTextFitTests
{
    public enum kSCREEN { StoreSheet, RewardedAd, Interstitial, OfferwallA, OfferwallB }

    [Theory]
    [InlineData(kSCREEN.StoreSheet)]
    [InlineData(kSCREEN.RewardedAd)]
    [InlineData(kSCREEN.Interstitial)]
    [InlineData(kSCREEN.OfferwallA)]
    [InlineData(kSCREEN.OfferwallB)]
    public void No_label_of_the_screen_loses_a_line(kSCREEN screen)
    {
        using var world = new StandInWorld();
        Open(screen, world);
        world.Host.Step();
        Assert.True(PlatformOverlay.IsShowing);
        var labels = UiQuery.Visible().Select(e => e.Owner).OfType<Text>().Distinct().ToList();
        Assert.NotEmpty(labels);
        var cut = labels
            .Where(t => t.lines.Count > 0 && t.lines.Sum(l => l.Height) > t.rectTransform.rect.height + 0.01f)
            .Select(t => $"\"{t.text}\" ({t.lines.Count} lines, {t.lines.Sum(l => l.Height):0} high in {t.rectTransform.rect.height:0})");
        Assert.Empty(cut);
    }

    static void Open(kSCREEN screen, StandInWorld world)
    {
        switch (screen)
        {
            case kSCREEN.StoreSheet:
                var catalog = new LocalStoreCatalog();
                catalog.m_Products.Add(new LocalStoreCatalog.Entry { m_Id = "p", m_Title = "A chest of gems with a long name for two lines", m_PriceText = "$99.99" });
                var store = new LocalStore(catalog);
                store.Initialize(new[] { "p" });
                store.Purchase("p", null);
                break;
            case kSCREEN.RewardedAd:
            case kSCREEN.Interstitial:
                var format = screen == kSCREEN.RewardedAd ? AdFormat.Rewarded : AdFormat.Interstitial;
                var ads = new LocalAds { RewardDelaySeconds = 30, InterstitialSeconds = 30 };
                ads.Initialize("key");
                ads.Load(format, "unit");
                ads.Show(format, "unit");
                break;
            case kSCREEN.OfferwallA:
                var wallA = new LocalOfferwallA();
                wallA.Connect();
                wallA.RequestContent("wall");
                world.Host.Step(3);
                while (wallA.TryTakeReport(out _)) { }
                wallA.ShowContent("wall");
                break;
            default:
                new LocalOfferwallB().ShowOfferwall("Free gems", "handler");
                break;
        }
    }
}
