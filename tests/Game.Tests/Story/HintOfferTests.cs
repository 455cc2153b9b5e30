/*
 * Opens the missing-hint offer from a real choice and checks what its buttons lead to. The
 * constructor does the shared work: it installs local ads and analytics, registers a shop probe,
 * starts an episode, removes the hint items and touches the hint button, so each test begins with
 * the popup open. The ad and analytics hooks are static, which is why Dispose clears them.
 */
using Engine;
using Services.Ads;
using Services.Analytics;
using Varnhold;
using static Game.Tests.Story.ChoiceWorld;

namespace Game.Tests.Story;

/// <summary>The character popup's missing-hint offer, opened by a choice's hint button without a hint item.</summary>
public sealed class HintOfferTests : IDisposable
{
    readonly ChoiceWorld m_World = new();
    /// <summary>
    /// Without a delay the video's answer arrives within the ten frames a test steps.
    /// </summary>
    readonly LocalAds m_Ads = new() { RewardDelaySeconds = 0 };
    readonly LocalBackendAnalytics m_Analytics = new();

    public HintOfferTests()
    {
        AppLovinManager.Mediation = m_Ads;
        FirebaseManager.Analytics = m_Analytics;
        AppLovinManager.Instance.Initialization();
        LobbyUITemplates.Register();
        // The heard list is static and one test compares it whole, so entries left by earlier
        // tests must go.
        ChoiceProbe.Heard.Clear();
        ChoiceProbe.Register<ShopProbe>(Constants.kPREFAB_UI_SHOP);
        DataManager.BindShopScreen<ShopProbe>();
        m_World.Host.Step(2, kFRAME);
        m_World.PlayEpisode();
        // Owning a hint item would keep the touch below from opening the offer.
        m_World.Store.UserData!.ITEM.RemoveAll(i => i.ITEM_CODE == Constants.kITEM_HINT);
        m_World.Show(0, Row(20, 0, favor: 2), Row(21, 1, favor: -1));
        m_World.Layer.OnTouchHint();
    }

    public void Dispose()
    {
        AppLovinManager.Instance.DisposeObject();
        AppLovinManager.Mediation = null;
        FirebaseManager.Analytics = null;
        m_World.Dispose();
    }

    UICharacterPopup? Popup => UIInstanceManager.Instance.GetObject<UICharacterPopup>();

    /// <summary>
    /// Looks at the first choice, whose favor is +2, so a revealed hint shows there as the increase
    /// mark.
    /// </summary>
    bool Marked => m_World.Buttons[0].m_RootOfHintIncrease!.activeSelf;

    [Fact]
    public void The_offer_shows_character_5_with_the_ad_shop_and_cancel_buttons_in_that_order()
    {
        var popup = Popup!;
        // Setting the costume to 0 leaves it out of the comparison; only character 5 matters.
        Assert.Equal((5, 0), popup.Portrait with { Costume = 0 });
        Assert.Equal([SpriteManager.kBUTTON.Purple, SpriteManager.kBUTTON.Purple, SpriteManager.kBUTTON.Gray], popup.m_List.Select(b => b.ButtonType));
        Assert.Empty(m_World.Calls);
    }

    [Theory]
    [InlineData(LocalRewardedOutcome.Rewarded, true)]
    [InlineData(LocalRewardedOutcome.Cancel, false)]
    public void A_rewarding_video_shows_the_marks_and_closes_the_offer_and_any_other_answer_leaves_it_open(LocalRewardedOutcome outcome, bool won)
    {
        m_Ads.RewardedOutcome = outcome;
        Popup!.m_List[0].OnTouch();
        m_World.Host.Step(10, kFRAME);
        Assert.Equal(won, Marked);
        Assert.Equal(!won, UIInstanceManager.Instance.IsCreated<UICharacterPopup>());
        // The rewards event is expected for both outcomes, so it records the video's answer and
        // not a win.
        Assert.Contains(m_Analytics.Events, e => e.Name == nameof(EventManager.kEVENT_NAME.MONETIZATION_REWARDS));
        Assert.Empty(m_World.Calls);
    }

    [Fact]
    public void The_shop_button_opens_the_shop_for_a_hint_and_closes_the_offer()
    {
        Popup!.m_List[1].OnTouch();
        Assert.True(UIInstanceManager.Instance.IsCreated<ShopProbe>());
        Assert.Equal(["ShopProbe ShowPackage", "ShopProbe ReasonForHintBuy"], ChoiceProbe.Heard);
        Assert.False(UIInstanceManager.Instance.IsCreated<UICharacterPopup>());
        Assert.False(Marked);
    }
}
