/*
 * Draws single lobby panels and popups in a real window without playing the game up to them. For
 * each case the draw callback builds the scene, registers the UI templates and loads sample
 * content with a fixed player document, then one Show method creates the screen through
 * UIInstanceManager. That order matters, since the screens are made from the templates and filled
 * from the loaded tables and player data.
 */
using System.Numerics;
using Engine;
using Varnhold;

namespace Desktop.Tests;

/// <summary>
/// On the sample content: the wardrobe mid-slide with its costume list, its costume popup, a diary page, the
/// note popup, the room with its special-episode banner, and Maren's room popup, drawn in a real window and left as screenshots.
/// </summary>
public sealed class LobbyPanelsWindowTests
{
    /// <summary>
    /// The player whose data the screens show. Each keyed entry repeats its key inside, as in "610"
    /// with ITEM_CODE 610, so change both together.
    /// </summary>
    const string kDOCUMENT = """
        { "DT": 5, "NAME": "Robin", "LOBBY_CHARACTER_INDEX": 2,
          "ITEM": { "200": { "ITEM_CODE": 200, "QTY": 100 }, "501": { "ITEM_CODE": 501, "QTY": 1 },
                    "610": { "ITEM_CODE": 610, "QTY": 1 }, "711": { "ITEM_CODE": 711, "QTY": 1 },
                    "320": { "ITEM_CODE": 320, "QTY": 3 }, "321": { "ITEM_CODE": 321, "QTY": 1 },
                    "322": { "ITEM_CODE": 322, "QTY": 2 } },
          "COSTUME": { "2": { "INDEX": 2, "COSTUME": 501 }, "3": { "INDEX": 3, "COSTUME": 502 } },
          "NOTE": { "610": { "ITEM_CODE": 610, "IS_REWARD": false, "DT": 3 } },
          "GIFT_STORY": { "8115": { "INDEX": 8115, "IS_CLEAR": false } },
          "STORY": { "SCENE_NUMBER": 4, "ROUND": 1,
                     "CLEAR": { "8103": { "INDEX": 8103, "ROUND": 1, "DT": 2 } },
                     "FAVOR": { "2": { "INDEX": 2, "QTY": 35 }, "3": { "INDEX": 3, "QTY": 100 } } } }
        """;

    [Theory]
    [InlineData("wardrobe-mid-slide")]
    [InlineData("wardrobe-popup")]
    [InlineData("diary-page")]
    [InlineData("note-popup")]
    [InlineData("room")]
    [InlineData("room-popup")]
    public void The_wardrobe_its_popup_a_diary_page_the_note_popup_and_the_room_draw_in_a_window(string screen)
    {
        if (!WindowProcess.Here(this, [screen])) return;
        ScreenWindow.Draw(screen + ".png", 12, () =>
        {
            BuildScene();
            switch (screen)
            {
                case "wardrobe-mid-slide": ShowWardrobe(); break;
                case "wardrobe-popup": ShowWardrobePopup(); break;
                case "diary-page": ShowDiary(); break;
                case "room":
                    ShowRoom();
                    // The banner is asked for separately, once the room is shown.
                    UIInstanceManager.Instance.GetObject<UIRoom>()!.Notify(LobbyScreens.kROOM_NOTIFY.ShowSpecialUI);
                    break;
                case "room-popup":
                    ShowRoom();
                    // Touches the first entry of the room's list, which must have been filled by
                    // then.
                    UIInstanceManager.Instance.GetObject<UIRoom>()!.m_List[0].OnTouch();
                    break;
                // Stands for "note-popup", but takes any other name too: a new InlineData without
                // a case of its own would draw the note popup.
                default: ShowNotePopup(); break;
            }
        });
    }

    // Panels stand beside the lobby on the strip; drawn alone they are brought to the middle.
    static void Centre(SUI panel) => ((RectTransform)panel.CacheTransform).anchoredPosition = Vector2.Zero;

    static void ShowWardrobe()
    {
        UIInstanceManager.Instance.Create<UIWardrobe>(Constants.kPREFAB_UI_WARDROBE);
        var wardrobe = UIInstanceManager.Instance.GetObject<UIWardrobe>()!;
        Centre(wardrobe);
        // The time is set before the change that starts the slide. Nothing waits for its end, so
        // the picture can catch it half way.
        wardrobe.m_CharacterTweenTime = 0.5f;
        // Tells the panel of a move from the lobby to the wardrobe directly, as there is no lobby
        // strip here to make one.
        wardrobe.OnStartStateChange(UIWardrobe.kSTRIP_LOBBY, UIWardrobe.kSTRIP_WARDROBE);
    }

    /// <summary>
    /// Item 505 must exist in the content table; the player's document has no entry for it.
    /// </summary>
    static void ShowWardrobePopup() => UIWardrobePopup.Open(TableManager.Instance.GetItemData(505)!, null);

    static void ShowDiary()
    {
        UIInstanceManager.Instance.Create<UIDiary>(Constants.kPREFAB_UI_DIARY);
        Centre(UIInstanceManager.Instance.GetObject<UIDiary>()!);
    }

    static void ShowRoom()
    {
        UIInstanceManager.Instance.Create<UIRoom>(Constants.kPREFAB_UI_ROOM);
        var room = UIInstanceManager.Instance.GetObject<UIRoom>()!;
        Centre(room);
        room.Show();
    }

    /// <summary>
    /// The popup is filled in the creation callback with the first note of the table, so the sample
    /// content needs at least one.
    /// </summary>
    static void ShowNotePopup() =>
        UIInstanceManager.Instance.Create<UINotePopup>(Constants.kPREFAB_UI_NOTE_POPUP, popup => popup.UpdateUI(TableManager.Instance.GetNoteData()[0]), null);

    static void BuildScene()
    {
        // Starts from the scene of the shared popup tests and adds the templates these panels
        // need. All of it has to be done before a Show method asks for a prefab.
        SharedPopupWindowTests.BuildScene();
        StoryCharacterTemplates.Register();
        WardrobeUITemplates.Register();
        DiaryUITemplates.Register();
        RoomUITemplates.Register();
        StoryChoiceTemplates.Register();
        // Loads the tables and the player document that the Show methods read through TableManager
        // and the panels.
        StoryWindowTests.LoadSampleContent(kDOCUMENT);
        VNTools.Initialization();
    }
}
