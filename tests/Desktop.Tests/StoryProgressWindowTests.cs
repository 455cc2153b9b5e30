using Engine;
using Varnhold;

namespace Desktop.Tests;

/// <summary>
/// On the sample content: the ending screen with slots open and closed by favor, the special chooser with its
/// preview card and, after staying alone, the dressed portrait, and the progress popup with a waiting reward,
/// drawn in a real window and left as screenshots.
/// </summary>
public sealed class StoryProgressWindowTests
{
    // At the special scene with two of five steps played; Maren's favor opens her ending.
    const string kDOCUMENT = """
        { "DT": 5, "NAME": "Robin", "ITEM": { "200": { "ITEM_CODE": 200, "QTY": 100 } },
          "STORY": { "SCENE_NUMBER": 4, "ROUND": 1, "FAVOR": { "2": { "INDEX": 2, "QTY": 3 } } },
          "PROGRESS_DATA": { "PROGRESS_EPISODE": { "COUNT": 2, "ROUND": 1 } } }
        """;

    [Theory]
    [InlineData("ending-screen")]
    [InlineData("special-chooser")]
    [InlineData("special-chooser-alone")]
    [InlineData("progress-popup")]
    public void The_ending_screen_the_chooser_and_the_progress_popup_draw_in_a_window(string screen)
    {
        if (!WindowProcess.Here(this, [screen])) return;
        ScreenWindow.Draw(screen + ".png", 12, () =>
        {
            BuildScene();
            switch (screen)
            {
                case "ending-screen": ShowEnding(); break;
                case "special-chooser": ShowChooser(stayAlone: false); break;
                case "special-chooser-alone": ShowChooser(stayAlone: true); break;
                default: ShowProgressPopup(); break;
            }
        });
    }

    static void ShowEnding() => UIInstanceManager.Instance.Create<UIEnding>(Constants.kPREFAB_UI_ENDING);

    static void ShowChooser(bool stayAlone)
    {
        var maren = TableManager.Instance.GetCharacterData(2)!;
        UIInstanceManager.Instance.Create<UISpecialSelector>(Constants.kPREFAB_UI_ROOM_SPECIAL_SELECTOR, selector => selector.UpdateUI(maren), null);
        if (stayAlone) UIInstanceManager.Instance.GetObject<UISpecialSelector>()!.UpdateSecondSelect();
    }

    static void ShowProgressPopup()
    {
        UIInstanceManager.Instance.Create<UIStoryProgressPopup>(Constants.kPREFAB_UI_STORY_PROGRESS_POPUP);
        UIInstanceManager.Instance.GetObject<UIStoryProgressPopup>()!.Show();
    }

    static void BuildScene()
    {
        SharedPopupWindowTests.BuildScene();
        StoryChoiceTemplates.Register();
        StoryCharacterTemplates.Register();
        StoryProgressTemplates.Register();
        StoryWindowTests.LoadSampleContent(kDOCUMENT);
        VNTools.Initialization();
    }
}
