using System.Numerics;
using Engine;
using Engine.Json;
using Engine.RaylibHost;
using Engine.Storage;
using Varnhold;

namespace Desktop.Tests;

/// <summary>
/// On the sample content: the wardrobe mid-slide with its costume list, its costume popup, a diary page, the
/// note popup, and the room with and without Maren's popup, drawn in a real window and left as screenshots.
/// </summary>
public sealed class LobbyPanelsWindowTests
{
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

    [Fact]
    public void The_wardrobe_its_popup_a_diary_page_and_the_note_popup_draw_in_a_window()
    {
        if (!DesktopProcess.ShouldRunWindowTests()) return;
        Draw("wardrobe-mid-slide.png", ShowWardrobe);
        Draw("wardrobe-popup.png", ShowWardrobePopup);
        Draw("diary-page.png", ShowDiary);
        Draw("note-popup.png", ShowNotePopup);
    }

    [Fact]
    public void The_room_and_a_characters_room_popup_draw_in_a_window()
    {
        if (!DesktopProcess.ShouldRunWindowTests()) return;
        Draw("room.png", ShowRoom);
        Draw("room-popup.png", () =>
        {
            ShowRoom();
            UIInstanceManager.Instance.GetObject<UIRoom>()!.m_List[0].OnTouch();
        });
    }

    static void Draw(string name, Action show)
    {
        var shot = DesktopProcess.ScreenshotPath(name);
        File.Delete(shot);
        var data = Path.Combine(Path.GetTempPath(), "varnhold-panels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using (var window = new RaylibWindowHost(new WindowOptions { Width = 720, Height = 1280, MaxFrames = 12, ScreenshotPath = shot }))
            {
                window.Open();
                var resources = Path.Combine(AppContext.BaseDirectory, "resources");
                Resources.RootPath = resources;
                FontLibrary.RootPath = Path.Combine(resources, "Fonts");
                Application.persistentDataPath = data;
                PlayerPrefs.Reload();
                LocalizationSettings.Reload();
                PlayerPrefs.SetString(LocalizationSettings.kPREFERENCE_KEY, "English");
                BuildScene();
                show();
                window.Run();
            }
            var (w, h, colours) = PictureCheck.Read(shot);
            Assert.Equal((720, 1280), (w, h));
            Assert.True(colours > 20, $"the screenshot looks too plain ({colours} colours)");
        }
        finally
        {
            UIInstanceManager.Instance.DestroyAll(null);
            PoolManager.Instance.Clear();
            StoryManager.Instance.DisposeObject();
            DataManager.Instance.DisposeObject();
            VNTools.Initialization();
            LocalizationSettings.Reload();
            PlayerPrefs.Reload();
            Resources.RootPath = null;
            Application.persistentDataPath = null!;
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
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

    static void ShowRoom()
    {
        UIInstanceManager.Instance.Create<UIRoom>(Constants.kPREFAB_UI_ROOM);
        var room = UIInstanceManager.Instance.GetObject<UIRoom>()!;
        Centre(room);
        room.Show();
    }

    static void ShowNotePopup() =>
        UIInstanceManager.Instance.Create<UINotePopup>(Constants.kPREFAB_UI_NOTE_POPUP, popup => popup.UpdateUI(TableManager.Instance.GetNoteData()[0]), null);

    static void BuildScene()
    {
        SharedPopupWindowTests.BuildScene();
        StoryCharacterTemplates.Register();
        WardrobeUITemplates.Register();
        DiaryUITemplates.Register();
        RoomUITemplates.Register();
        StoryChoiceTemplates.Register();
        StoryWindowTests.InstallSampleBundles(Path.Combine(AppContext.BaseDirectory, "content-bundles"));
        _ = ResourceManager.Instance;
        TableManager.Instance.LoadDefaultBundles();
        TextManager.Instance.LoadBundleTextFile("Scripts", "Scripts/STRING_SERVER", ".json", true);
        Assert.True(DataManager.Instance.SetUserData(JsonHelpers.Parse(kDOCUMENT), SettingData.kLOGIN_TYPE.Guest));
        VNTools.Initialization();
    }
}
