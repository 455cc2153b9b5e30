/*
 * Covers what a restart rebuilds and the favor advice that can follow an episode when the player
 * enters the lobby. A restart is asked for on the Initialization object and carried out on the
 * next frame, so tests step the host before they look for the new title. The advice tests put
 * rewards on the StoryManager singleton between sign-in and the touch that enters the lobby, then
 * check which popup opens and whether the failed reward was used up.
 */
using Engine;
using Engine.Storage;
using Varnhold;

namespace Game.Tests.Screens;

public class RestartTests
{
    [Fact]
    public void A_restart_tears_down_next_frame_and_rebuilds_one_of_each_in_the_saved_language_without_asking_consent_again()
    {
        using var world = new StartupWorld();
        world.SignedInBefore();
        world.Document = StartupWorld.ReturningDocument();
        world.ToLobby();
        // Taken before the restart, to compare with afterwards: an equal count means that consent
        // was not requested again.
        var oldTitleCount = world.Consent.Requests.Count;
        // The language is saved and reloaded before the restart, so the rebuilt texts come out in
        // Korean; text 999 is checked for this below.
        PlayerPrefs.SetString(LocalizationSettings.kPREFERENCE_KEY, "Korean");
        LocalizationSettings.Reload();

        var start = UtilManager.Instance.FindObject<Initialization>(kTAG.Initialization)!;
        Assert.Same(world.Start, start);
        start.ReStart();
        start.ReStart();   // a second call meanwhile is ignored
        Assert.NotNull(world.Screen<UILobby>());   // nothing is torn down inside the caller's frame
        world.Host.Step();

        Assert.Null(world.Screen<UILobby>());
        Assert.NotNull(world.Screen<UITitle>());
        Assert.NotNull(world.Screen<UINetworkProgress>());
        Assert.NotNull(world.Screen<UIPopup>());
        // Inactive screens are included so that a hidden duplicate is counted, while destroyed
        // ones still found in the scene are filtered out.
        var roots = Scene.FindObjectsByType<SUI>(includeInactive: true).Where(s => !s.IsDestroyed).ToList();
        Assert.Single(roots.OfType<UITitle>());
        Assert.Single(roots.OfType<UINetworkProgress>());
        Assert.Single(roots.OfType<UIPopup>());
        Assert.Single(Scene.FindObjectsByType<UIToast>(includeInactive: true), t => !t.IsDestroyed);
        Assert.Equal("취소", TextManager.Instance.GetLocalText(999));
        Assert.Equal(oldTitleCount, world.Consent.Requests.Count);
        // The ignored second ReStart leaves exactly one warning.
        Assert.Single(world.World.Warnings, w => w.StartsWith("Restart asked again"));

        // The new title starts the content screen again.
        world.StepUntil(() => world.Screen<UIBundle>() is not null || world.Screen<UITitle>()!.m_RootOfButtons!.activeSelf, "the next content screen");
    }

    [Fact]
    public void A_failed_favor_reward_of_no_main_character_advises_a_random_one_and_opens_its_wardrobe()
    {
        using var world = new StartupWorld();
        world.SignedInBefore();
        world.Document = StartupWorld.ReturningDocument();
        world.ToSignedInTitle();
        var sent = new List<string>();
        StoryManager.Instance.ClearRewards = new Queue<ItemQtyData>(new[] { new ItemQtyData { ITEM_CODE = 200, QTY = 1 } });
        StoryManager.Instance.FailFavorReward = new ItemQtyData { ITEM_CODE = 9, QTY = 1 };
        // Item code 9 belongs to no main character, so the adviser is drawn: the queued 4 gives
        // character 4, shown in costume 404.
        world.TimeAndRandom.Draws.Enqueue(4);
        world.Screen<UITitle>()!.OnTouchStart();
        world.Host.Step();

        // No frame is stepped after this. Closing the reward popup itself opens the advice, which
        // takes FailFavorReward and clears it.
        UIInstanceManager.Instance.Destroy<UIItemPopup>();
        var popup = world.Screen<UICharacterPopup>()!;
        Assert.Null(StoryManager.Instance.FailFavorReward);
        Assert.Equal((4, 404), popup.Portrait);
        Assert.Equal("How about a new outfit?", popup.m_Label!.text);
        Assert.Equal("A costume may help.", popup.m_LabelOfDescription!.text);
        Assert.Equal(new[] { "To the wardrobe", "Cancel" }, popup.m_List.Select(b => b.m_Label!.text));

        popup.m_List[0].OnTouch();
        Assert.Null(world.Screen<UICharacterPopup>());
    }

    [Fact]
    public void Without_rewards_from_the_last_episode_no_favor_advice_opens_even_with_a_failed_favor_reward()
    {
        using var world = new StartupWorld();
        world.SignedInBefore();
        world.Document = StartupWorld.ReturningDocument();
        world.Document["REVIEW"] = 1;
        world.ToSignedInTitle();
        StoryManager.Instance.FailFavorReward = new ItemQtyData { ITEM_CODE = 3, QTY = 1 };
        world.Screen<UITitle>()!.OnTouchStart();
        world.Host.Step();
        // The review offer is a UICharacterPopup too, so this null check rules out both it and the
        // advice.
        Assert.Null(world.Screen<UICharacterPopup>());
        // The failed reward is kept, not consumed, when no advice is shown.
        Assert.NotNull(StoryManager.Instance.FailFavorReward);
    }
}
