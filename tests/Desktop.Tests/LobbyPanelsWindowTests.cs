using System.Numerics;
using Engine;
using Varnhold;

namespace Desktop.Tests;

/// <summary>
/// On the sample content: the wardrobe mid-slide with its costume list, its costume popup, a diary page and the
/// note popup, drawn in a real window and left as screenshots.
/// </summary>
public sealed class LobbyPanelsWindowTests
{
    const string kDOCUMENT = """
        { "DT": 5, "NAME": "Robin", "LOBBY_CHARACTER_INDEX": 2,
          "ITEM": { "200": { "ITEM_CODE": 200, "QTY": 100 }, "501": { "ITEM_CODE": 501, "QTY": 1 },
                    "610": { "ITEM_CODE": 610, "QTY": 1 }, "711": { "ITEM_CODE": 711, "QTY": 1 } },
          "COSTUME": { "2": { "INDEX": 2, "COSTUME": 501 }, "3": { "INDEX": 3, "COSTUME": 502 } },
          "NOTE": { "610": { "ITEM_CODE": 610, "IS_REWARD": false, "DT": 3 } },
          "STORY": { "SCENE_NUMBER": 4, "ROUND": 1 } }
        """;

    [Theory]
    [InlineData("wardrobe-mid-slide")]
    [InlineData("wardrobe-popup")]
    [InlineData("diary-page")]
    [InlineData("note-popup")]
    public void The_wardrobe_its_popup_a_diary_page_and_the_note_popup_draw_in_a_window(string screen)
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
        wardrobe.m_CharacterTweenTime = 0.5f;
        wardrobe.OnStartStateChange(UIWardrobe.kSTRIP_LOBBY, UIWardrobe.kSTRIP_WARDROBE);
    }

    static void ShowWardrobePopup() => UIWardrobePopup.Open(TableManager.Instance.GetItemData(505)!, null);

    static void ShowDiary()
    {
        UIInstanceManager.Instance.Create<UIDiary>(Constants.kPREFAB_UI_DIARY);
        Centre(UIInstanceManager.Instance.GetObject<UIDiary>()!);
    }

    static void ShowNotePopup() =>
        UIInstanceManager.Instance.Create<UINotePopup>(Constants.kPREFAB_UI_NOTE_POPUP, popup => popup.UpdateUI(TableManager.Instance.GetNoteData()[0]), null);

    static void BuildScene()
    {
        SharedPopupWindowTests.BuildScene();
        StoryCharacterTemplates.Register();
        WardrobeUITemplates.Register();
        DiaryUITemplates.Register();
        StoryWindowTests.LoadSampleContent(kDOCUMENT);
        VNTools.Initialization();
    }
}
