using Engine;
using Services.Ads;
using static Services.Tests.StandIns.StandInScreens;

namespace Services.Tests.StandIns;

/// <summary>While a stand-in's screen is shown the back key is its own, never the game's.</summary>
public class StandInBackKeyTests
{
    /// <summary>Reads the back key as the game does, once a frame.</summary>
    sealed class GameBackKey : Behaviour
    {
        public int Presses;

        protected override void Update()
        {
            if (Input.backKeyDown) Presses++;
        }
    }

    [Theory]
    [InlineData(kSCREEN.StoreSheet, false)]   // cancels the purchase
    [InlineData(kSCREEN.RewardedAd, true)]    // an ad ends only by its close button or its end
    [InlineData(kSCREEN.OfferwallA, false)]   // dismisses the panel
    [InlineData(kSCREEN.OfferwallB, false)]   // closes the list
    public void The_back_key_goes_to_the_shown_screen_and_not_to_the_game(kSCREEN screen, bool staysOpen)
    {
        using var world = new StandInWorld();
        var game = new GameObject("Game").AddComponent<GameBackKey>();
        var closed = Open(screen, world);
        world.Host.Step();

        world.Host.Input.PressKey(KeyCode.Escape);
        world.Host.Step();
        world.Host.Step();
        Assert.Equal(0, game.Presses);
        Assert.Equal(staysOpen, PlatformOverlay.IsShowing);
        Assert.Equal(!staysOpen, closed());

        // With nothing shown the game has its back key again.
        if (staysOpen) Assert.True(world.Touch(LocalAdScreen.kNAME + "/BtnCloseAd"));
        world.Host.Input.PressKey(KeyCode.Escape);
        world.Host.Step();
        Assert.Equal(1, game.Presses);
    }
}
