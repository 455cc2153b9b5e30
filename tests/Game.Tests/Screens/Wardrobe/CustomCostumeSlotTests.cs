/*
 * Checks that UICustomCostumeSlot is pooled by the startup and reused after disposal, that it
 * takes its costume from the user document, and that its alpha is clamped.
 */
using System.Text.Json.Nodes;
using Engine;
using Varnhold;

namespace Game.Tests.Screens.Wardrobe;

public class CustomCostumeSlotTests
{
    [Fact]
    public void The_start_fills_its_pool_and_the_lobby_screens_leave_it_filled()
    {
        // Without entry 5, UpdateCostume(5) below has nothing to find and must keep the previous
        // values.
        using var world = new WardrobeWorld(document => document["COSTUME"]!.AsObject().Remove("5"));
        world.ToLobby();
        Assert.True(PoolManager.Instance.HasKey<UICustomCostumeSlot>());

        var slot = PoolManager.Instance.Pop<UICustomCostumeSlot>();
        Assert.NotNull(slot);
        slot!.UpdateCostume();
        Assert.Equal((2, 402), (slot.Index, slot.Costume));
        slot.UpdateCostume(3);
        Assert.Equal((3, 403), (slot.Index, slot.Costume));
        slot.UpdateCostume(5);   // no entry: unchanged
        Assert.Equal((3, 403), (slot.Index, slot.Costume));
        slot.UpdateLobbyBG();
        // The slot was last set to costume 403, yet the background is that of 402, the costume
        // UpdateCostume chose without an argument.
        Assert.Equal("bg_402", slot.TextureName);
        slot.DisposeObject();
        Assert.Same(slot, PoolManager.Instance.Pop<UICustomCostumeSlot>());
    }

    /// <summary>
    /// Out-of-range values are clamped: 255 reads back as 1 and -1 as 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(255f, 1f)]
    [InlineData(-1f, 0f)]
    public void Alpha_is_on_the_zero_to_one_scale(float set, float read)
    {
        using var world = new WardrobeWorld();
        world.ToLobby();
        var slot = PoolManager.Instance.Pop<UICustomCostumeSlot>()!;
        slot.Alpha = set;
        Assert.Equal(read, slot.Alpha);
        slot.DisposeObject();
    }
}
