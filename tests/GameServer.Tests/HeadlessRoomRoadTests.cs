/*
 * Walks one gift from the room's character list to the memory it unlocks. The constructor writes
 * the needed progress and items into the server's document and signs in again, so the client
 * starts from that state. The test then checks the favor gauge, the lock on the memory and the
 * server's record before and after the gift, and finally taps through the story until the memory's
 * line appears.
 */
using System.Text.Json.Nodes;
using Engine;
using Varnhold;

namespace GameServer.Tests;

/// <summary>
/// A returning player's room on the sample content and the embedded server, touched as a player would: Maren's
/// compass given, her gauge raised and her gift memory unlocked, then the memory played from the popup.
/// </summary>
public sealed class HeadlessRoomRoadTests : IDisposable
{
    const int kCOMPASS = 321;
    const int kGIFT_MEMORY = 8115;

    readonly StoryRoadWorld m_World = new();

    public HeadlessRoomRoadTests()
    {
        CommonUITemplates.Register();
        StoryCharacterTemplates.Register();
        StoryChoiceTemplates.Register();
        RoomUITemplates.Register();
        var document = m_World.ServerDocument();
        var story = document["STORY"]!.AsObject();
        story["SCENE_NUMBER"] = 3;
        story["CLEAR"] = new JsonObject
        {
            ["8101"] = new JsonObject { ["INDEX"] = 8101, ["ROUND"] = 0, ["DT"] = 1 },
            ["8102"] = new JsonObject { ["INDEX"] = 8102, ["ROUND"] = 0, ["DT"] = 2 },
            ["8103"] = new JsonObject { ["INDEX"] = 8103, ["ROUND"] = 0, ["DT"] = 3 },
        };
        // Two are given so that one is left after the first gift; the second attempt is then
        // refused as a duplicate and not for lack of the item.
        document["ITEM"]![kCOMPASS.ToString()] = new JsonObject { ["ITEM_CODE"] = kCOMPASS, ["QTY"] = 2 };
        m_World.Embedded.Server.WriteDocumentForTests(m_World.PlayerId, document.ToJsonString());
        // The client still holds the document from its first sign-in, so it signs in again and
        // waits for the second result to see the edits.
        m_World.Gateway.ReqSignIn(SettingData.kLOGIN_TYPE.Guest);
        m_World.Run(() => m_World.SignInResults.Count == 2);
    }

    public void Dispose()
    {
        UIInstanceManager.Instance.DestroyAll(null);
        m_World.Dispose();
    }

    /// <summary>
    /// Tests the condition before each tap, so no tap is spent once it holds, and tests it once
    /// more at the end so that success on the last tap counts. By default it gives up after 40 taps
    /// with 3 steps each.
    /// </summary>
    bool TapUntil(Func<bool> condition, int maxTaps = 40)
    {
        for (var i = 0; i < maxTaps && !condition(); i++)
        {
            m_World.TapStage();
            m_World.Host.Step(3);
        }
        return condition();
    }

    static T? Screen<T>() where T : SUI => UIInstanceManager.Instance.GetObject<T>();

    [Fact]
    public void A_gift_raises_favor_and_unlocks_its_memory_which_then_plays_from_the_popup()
    {
        UIInstanceManager.Instance.Create<UIRoom>(Constants.kPREFAB_UI_ROOM);
        var room = Screen<UIRoom>()!;
        room.Show();
        // Without the lobby's strip around it, the panel is put where the strip's move to the room puts it.
        ((RectTransform)room.transform).anchoredPosition = System.Numerics.Vector2.Zero;
        m_World.Host.Step();
        var maren = room.m_List.Single(slot => slot.m_Data!.INDEX == 2);
        Assert.False(maren.m_SpriteOfLock!.enabled);
        // The gauge starts at 0.05 and must reach 0.15 after a gift worth 10 favor, so a full
        // gauge stands for 100.
        Assert.Equal(0.05f, maren.m_SpriteOfGauge!.fillAmount, 3);

        Assert.True(UiDriver.Click(m_World.Host, maren.transform.Find("Frame")!.gameObject));
        m_World.Host.Step();
        var info = Screen<UIRoomInfo>()!;
        var memory = info.m_ListOfMemorySlot.Single(slot => slot.m_Data!.INDEX == kGIFT_MEMORY);
        Assert.False(memory.m_Open);
        // Lock plates are kept in a list of their own and are tied to a slot only by their parent,
        // so the plate is found through the slot's transform.
        Assert.Single(info.m_ListOfMemorySlotLock, plate => plate.transform.parent == memory.transform);

        Assert.True(m_World.Click($"P_{kCOMPASS}"));
        m_World.Run(() => Screen<UIFavorEffect>() is not null);
        Assert.Equal((2, 10), (Screen<UIFavorEffect>()!.CharacterIndex, Screen<UIFavorEffect>()!.FavorValue));
        Assert.Equal(0.15f, maren.m_SpriteOfGauge.fillAmount, 3);
        Assert.Equal(1, m_World.Store.GetItemQty(kCOMPASS));
        // The slot is looked up again instead of reusing the earlier reference, so the check holds
        // even if the list was refilled after the gift.
        memory = info.m_ListOfMemorySlot.Single(slot => slot.m_Data!.INDEX == kGIFT_MEMORY);
        Assert.True(memory.m_Open);
        Assert.True(memory.m_RootOfDot!.activeSelf);
        Assert.DoesNotContain(info.m_ListOfMemorySlotLock, plate => plate.transform.parent == memory.transform);
        // The gift creates the memory's record on the server, but it counts as cleared only once
        // it has been played.
        Assert.False(m_World.ServerDocument()["GIFT_STORY"]![kGIFT_MEMORY.ToString()]!["IS_CLEAR"]!.GetValue<bool>());
        // The same gift again is a duplicate: refused here, never sent.
        Assert.True(m_World.Click($"P_{kCOMPASS}"));
        Assert.Contains(TextManager.Instance.GetBundleText(UIGiftSlot.kTEXT_GIVE_DUPLICATE), m_World.Texts);
        // Removes the favor effect before the memory is opened.
        UIInstanceManager.Instance.Destroy<UIFavorEffect>();

        memory.OnTouchEvent();
        Assert.Null(Screen<UIRoomInfo>());
        // Both conditions are needed: the logo must be gone and the story playing before the
        // current direction is read and the stage is tapped.
        m_World.Run(() => !UIInstanceManager.Instance.IsCreated<UIStoryLogo>() && m_World.Story.IsPlay(), 400);
        Assert.Equal(kGIFT_MEMORY, m_World.Story.GetCurrentDirectionData()!.INDEX);
        Assert.True(TapUntil(() => m_World.Texts.Contains("This... is for me? I will treasure it.")));
    }
}
