/*
 * Draws one of two story screens, the answer chooser or the favor gauge, and saves it under the
 * screen's name. In the test host the theory method stops at WindowProcess.Here, which runs it
 * again in a child process; there the callback passed to ScreenWindow.Draw runs BuildScene and
 * then one of the two Show methods. Those methods work through shared managers such as
 * StoryManager and UIInstanceManager, so the templates and sample content must be in place first.
 * Row and Costume just build data for the chooser.
 */
using Engine;
using Varnhold;

namespace Desktop.Tests;

/// <summary>
/// On the sample content: a choice with paid, advertisement and costume answers, hint marks and the timer over
/// two portraits (one dressed), and a favor effect stopped half-way up its gauge, drawn in a real window and left
/// as screenshots.
/// </summary>
public sealed class StoryChoiceWindowTests
{
    // Character 2 wears the festival dress (501), character 4 nothing chosen; character 3 has 40 favor.
    const string kDOCUMENT = """
        { "DT": 5, "NAME": "Robin", "ITEM": { "200": { "ITEM_CODE": 200, "QTY": 100 } },
          "COSTUME": { "2": { "INDEX": 2, "COSTUME": 501 }, "4": { "INDEX": 4, "COSTUME": 0 } },
          "STORY": { "SCENE_NUMBER": 2, "ROUND": 1, "FAVOR": { "3": { "INDEX": 3, "QTY": 40 } } } }
        """;

    [Theory]
    [InlineData("story-choice")]
    [InlineData("favor-effect")]
    public void A_choice_over_two_portraits_and_a_favor_effect_draw_in_a_window(string screen)
    {
        // The screen name is passed on because the child compares the argument count with this
        // method's parameters and throws on a mismatch.
        if (!WindowProcess.Here(this, [screen])) return;
        ScreenWindow.Draw(screen + ".png", 12, () =>
        {
            BuildScene();
            if (screen == "story-choice") ShowChoice();
            else ShowFavorEffect();
        });
    }

    static void ShowChoice()
    {
        var story = StoryManager.Instance;
        var lines = new List<VNStoryData>();
        // The numbers 2, 4 and 8 are the BUTTON_INDEX values of the three rows below, and 1 is the
        // question, which no row points to. Change both places together.
        foreach (var (index, text) in new[] { (1, "Which way?"), (2, "Take the river road"), (4, "Ask the ferryman"), (8, "Wear the blue coat") })
            lines.Add(new VNStoryData { INDEX = index, SCRIPT = new VNScriptData { ENGLISH = text } });
        story.SetEpisodeData(lines);

        UIInstanceManager.Instance.Create<UIBaseCharacter>(Constants.kPREFAB_UI_STORY_CHARACTER);
        UIInstanceManager.Instance.GetObject<UIBaseCharacter>()!.UpdateUI(
        [
            new VNCharacterData { CODE = 2, BODY = 1, FACE = 2, POSITION = VNCharacterData.kPOSITION.Left },
            new VNCharacterData { CODE = 4, BODY = 1, FACE = 1, POSITION = VNCharacterData.kPOSITION.Right },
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
        // Code 3 matches the FAVOR entry in kDOCUMENT, so this gain of 10 meets a stored 40.
        UIFavorEffect.Show(new ItemQtyData { ITEM_CODE = 3, QTY = 10 });
        var effect = UIInstanceManager.Instance.GetObject<UIFavorEffect>()!;
        // Held half-way: the template's animation is stopped after its particle event.
        effect.GetComponent<Animation>()!.enabled = false;
        effect.OnAnimationPlayParticle();
        var (start, end) = effect.GetGaugeRange();
        // The midpoint of the range: one from 0.4 to 0.5 would be held at 0.45.
        effect.m_SpriteOfGauge!.fillAmount = (start + end) / 2;
    }

    /// <summary>
    /// With pay left at 0 both NEED_INDEX and NEED_QTY are 0; pay 30 asks for 30 of kITEM_CASH. A
    /// favor entry for code 3 is added whatever the amount, even 0 or a negative one.
    /// </summary>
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
        // Replaces the row's conditions and changes the passed object itself. Costume 504 differs
        // from the 501 that kDOCUMENT gives character 2.
        row.IF = [new VNIfData { NEED_TYPE = 1, NEED_INDEX = 2 }, new VNIfData { NEED_TYPE = 2, NEED_INDEX = 504 }];
        return row;
    }

    static void BuildScene()
    {
        SharedPopupWindowTests.BuildScene();
        StoryChoiceTemplates.Register();
        StoryCharacterTemplates.Register();
        StoryWindowTests.LoadSampleContent(kDOCUMENT);
        VNTools.Initialization();
    }
}
