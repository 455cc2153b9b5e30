using Engine;
using Engine.Json;
using Engine.RaylibHost;
using Engine.Storage;
using Varnhold;

namespace Desktop.Tests;

/// <summary>
/// A choice with paid, advertisement and costume answers, hint marks and the timer over two portraits (one
/// dressed), and a favor effect stopped half-way up its gauge, drawn in a real window and left as screenshots.
/// </summary>
public sealed class StoryChoiceWindowTests
{
    // Character 2 wears costume 3; answer 1 was never bought, 2 needs an advertisement, 3 a costume.
    const string kDOCUMENT = """
        { "DT": 5, "ITEM": { "200": { "ITEM_CODE": 200, "QTY": 100 } },
          "COSTUME": { "2": { "INDEX": 2, "COSTUME": 3 } },
          "STORY": { "FAVOR": { "3": { "INDEX": 3, "QTY": 40 } } } }
        """;

    [Fact]
    public void A_choice_over_two_portraits_and_a_favor_effect_draw_in_a_window()
    {
        if (!DesktopProcess.ShouldRunWindowTests()) return;
        Draw("story-choice.png", ShowChoice);
        Draw("favor-effect.png", ShowFavorEffect);
    }

    static void Draw(string name, Action show)
    {
        var shot = DesktopProcess.ScreenshotPath(name);
        File.Delete(shot);
        var resources = Path.Combine(Path.GetTempPath(), "varnhold-choice-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var window = new RaylibWindowHost(new WindowOptions { Width = 720, Height = 1280, MaxFrames = 12, ScreenshotPath = shot }))
            {
                window.Open();
                WritePictures(resources);
                Resources.RootPath = resources;
                FontLibrary.RootPath = Path.Combine(AppContext.BaseDirectory, "resources", "Fonts");
                VNTools.ResourcePath = VNTools.kRESOURCE_PATH.ResourcesFolder;
                BuildScene();
                show();
                window.Run();
            }
            var (w, h, colours) = PictureCheck.Read(shot);
            Assert.Equal((720, 1280), (w, h));
            Assert.True(colours > 12, $"the screenshot looks too plain ({colours} colours)");
        }
        finally
        {
            UIInstanceManager.Instance.DestroyAll(null);
            PoolManager.Instance.Clear();
            StoryManager.Instance.DisposeObject();
            DataManager.Instance.DisposeObject();
            VNTools.Initialization();
            Resources.RootPath = null;
            try { Directory.Delete(resources, recursive: true); } catch (IOException) { }
        }
    }

    static void ShowChoice()
    {
        var story = StoryManager.Instance;
        var lines = new List<VNStoryData>();
        foreach (var (index, text) in new[] { (1, "Which way?"), (2, "Take the river road"), (4, "Ask the ferryman"), (8, "Wear the blue coat") })
            lines.Add(new VNStoryData { INDEX = index, SCRIPT = new VNScriptData { ENGLISH = text } });
        story.SetEpisodeData(lines);

        UIInstanceManager.Instance.Create<UIBaseCharacter>(Constants.kPREFAB_UI_STORY_CHARACTER);
        UIInstanceManager.Instance.GetObject<UIBaseCharacter>()!.UpdateUI(
        [
            new VNCharacterData { CODE = 2, BODY = 1, POSITION = VNCharacterData.kPOSITION.Left },
            new VNCharacterData { CODE = 4, BODY = 1, POSITION = VNCharacterData.kPOSITION.Right },
        ], 0, () => { });

        UIInstanceManager.Instance.Create<UISelect>(Constants.kPREFAB_UI_STORY_SELECT);
        var layer = UIInstanceManager.Instance.GetObject<UISelect>()!;
        layer.UpdateUI(
        [
            Row(1, 2, 3, pay: 30),
            Row(2, 4, -2, ad: true),
            Costume(Row(4, 8, 0)),
        ], 10);
        layer.ShowHint();
    }

    static void ShowFavorEffect()
    {
        // The player's own change: its gauge needs no favor table.
        UIFavorEffect.Show(new ItemQtyData { ITEM_CODE = 1, QTY = 10 });
        var effect = UIInstanceManager.Instance.GetObject<UIFavorEffect>()!;
        // Held half-way: the template's animation is stopped after its particle event.
        effect.GetComponent<Animation>()!.enabled = false;
        effect.OnAnimationPlayParticle();
        var (start, end) = effect.GetGaugeRange();
        effect.m_SpriteOfGauge!.fillAmount = (start + end) / 2;
    }

    static VNSelectData Row(int select, int button, int favor, int pay = 0, bool ad = false) => new()
    {
        SELECT_INDEX = select,
        BUTTON_INDEX = button,
        AD = ad,
        PAY = new VNSelectPayData { NEED_INDEX = pay == 0 ? 0 : Constants.kITEM_CASH, NEED_QTY = pay },
        REWARD = [new VNRewardData { TYPE = VNSelectData.REWARD_TYPE.FAVOR, ITEM_CODE = 3, QTY = favor }],
    };

    static VNSelectData Costume(VNSelectData row)
    {
        row.IF = [new VNIfData { NEED_TYPE = 1, NEED_INDEX = 2 }, new VNIfData { NEED_TYPE = 2, NEED_INDEX = 501 }];
        return row;
    }

    static void WritePictures(string root)
    {
        Picture(root, "Sprites/Empty", 4, 4, new Color32(0, 0, 0, 0));
        Picture(root, "Textures/Character/Char_2/body_1", 300, 760, new Color32(238, 200, 180, 255));
        Picture(root, "Textures/Character/Char_4/body_1", 300, 760, new Color32(214, 178, 160, 255));
        Picture(root, "Textures/Character/Char_2/Costume/3_1", 300, 420, new Color32(70, 110, 190, 255));
    }

    static void Picture(string root, string path, int width, int height, Color32 fill)
    {
        var texture = new Texture2D(width, height);
        texture.SetPixels32(Enumerable.Repeat(fill, width * height).ToArray());
        var file = Path.Combine(root, path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, texture.EncodeToPNG());
    }

    static void BuildScene()
    {
        SharedPopupWindowTests.BuildScene();
        StoryChoiceTemplates.Register();
        StoryCharacterTemplates.Register();
        Assert.True(DataManager.Instance.SetUserData(JsonHelpers.Parse(kDOCUMENT), SettingData.kLOGIN_TYPE.Guest));
    }
}
