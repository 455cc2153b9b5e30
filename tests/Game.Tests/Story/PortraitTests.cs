/*
 * Checks how a character portrait is dressed, given a face and reset, by feeding rows to a
 * character layer built on a stage fixture. The constructor loads the player data, registers the
 * templates and the pictures, and builds the layer last. Tests then go through Show, which draws a
 * single row and hands back the one slot that resulted. The last segment of a registered path is
 * the sprite name the tests compare. Dispose clears the story and data singletons that the tests
 * share, then the stage.
 */
using System.Numerics;
using Engine;
using Engine.Json;
using Game.Tests.StoryEngine.Layers;
using Varnhold;
using kEFFECT = Varnhold.VNCharacterData.kEFFECT;

namespace Game.Tests.Story;

public sealed class PortraitTests : IDisposable
{
    // Character 2 wears costume 3; character 4 has never been dressed.
    const string kDOCUMENT = """{ "DT": 5, "LOBBY_CHARACTER_INDEX": 2, "COSTUME": { "2": { "INDEX": 2, "COSTUME": 3 } } }""";

    readonly StageFixture m_Stage = new();
    readonly UIBaseCharacter m_Layer;

    public PortraitTests()
    {
        // The costume fallback reads this data when a row is drawn, so it has to be loaded before
        // the first Show.
        Assert.True(DataManager.Instance.SetUserData(JsonHelpers.Parse(kDOCUMENT), SettingData.kLOGIN_TYPE.Guest));
        StoryCharacterTemplates.Register();
        foreach (var code in new[] { 2, 4 })
        {
            m_Stage.Picture($"Textures/Character/Char_{code}/body_1", 40, 100);
            m_Stage.Picture($"Textures/Character/Char_{code}/Body/0", 40, 100);
            m_Stage.Picture($"Textures/Character/Char_{code}/Body/face_4", 12, 10);
        }
        // A costume picture is named by costume and body: 3_1 is costume 3 on body 1, 3_0 the same
        // costume on body 0. Character 4 gets none.
        m_Stage.Picture("Textures/Character/Char_2/Costume/3_1", 40, 60);
        m_Stage.Picture("Textures/Character/Char_2/Costume/5_1", 40, 60);
        m_Stage.Picture("Textures/Character/Char_2/Costume/3_0", 40, 60);
        m_Layer = m_Stage.Layer<UIBaseCharacter>(Constants.kPREFAB_UI_STORY_CHARACTER);
    }

    public void Dispose()
    {
        StoryManager.Instance.DisposeObject();
        DataManager.Instance.DisposeObject();
        m_Stage.Dispose();
    }

    /// <summary>
    /// Searched afresh on each read, so it reflects the slots under the layer after the latest
    /// UpdateUI.
    /// </summary>
    UICharacterSlot[] Slots => m_Layer.GetComponentsInChildren<UICharacterSlot>();

    /// <summary>
    /// Assert.Single also guards repeated calls: a second Show fails if the earlier portrait is
    /// still beside the new one.
    /// </summary>
    UICharacterSlot Show(VNCharacterData row)
    {
        m_Layer.UpdateUI([row], 0, m_Stage.End);
        return Assert.Single(Slots);
    }

    static VNCharacterData Row(int code, int costume = 0, int face = 0, int emotion = 0, kEFFECT effect = kEFFECT.None) =>
        new() { CODE = code, BODY = 1, FACE = face, COSTUME_INDEX = costume, EMOTION = emotion, EFFECT = effect };

    [Theory]
    [InlineData(4, 0, null)]      // never dressed: no costume layer
    [InlineData(2, 0, "3_1")]     // the costume the player chose, for the line's body
    [InlineData(2, 5, "5_1")]     // a costume the line names
    [InlineData(2, 6, null)]      // a costume without a picture
    public void A_portrait_wears_the_lines_costume_or_the_one_the_player_chose(int code, int costume, string? picture)
    {
        var row = Row(code, costume);
        var costumeLayer = Show(row).m_TextureOfCoustume!;
        Assert.Equal(picture is not null, costumeLayer.enabled);
        if (picture is not null) Assert.Equal(picture, costumeLayer.sprite!.name);
        // The fallback is written back into the row: it went in with 0 and comes out with the
        // player's costume 3.
        if (code == 2 && costume == 0) Assert.Equal(3, row.COSTUME_INDEX);
    }

    [Theory]
    [InlineData(89, true)]
    [InlineData(90, false)]
    public void Eyes_blink_only_for_faces_up_to_89(int face, bool blinks)
    {
        // Neither 89 nor 90 has a face picture on the stage, so the outcome rests on the face
        // number and not on a loaded sprite.
        var slot = Show(Row(2, face: face));
        Assert.Equal(blinks, slot.m_RootOfEyes!.activeSelf);
        // The first blink comes a second in, the next one between 0.1 and 1 second after it; for face 90 it plays
        // unseen, under the hidden eyes.
        m_Stage.Step(5);
        Assert.True(slot.m_AnimationOfEyes!.isPlaying);
        Assert.InRange(slot.m_DelayForEyes, 0.1f, 1.0f);
        Assert.Equal(blinks, slot.m_RootOfEyes.activeSelf);
    }

    [Fact]
    public void The_emotion_mark_shows_for_an_emotion_and_hides_without_one_and_missing_frames_stay_empty()
    {
        // The stage has no emotion atlas: the mark shows, its frames draw nothing.
        var slot = Show(Row(2, emotion: 2));
        Assert.True(slot.m_RootOfEmotion!.activeSelf);
        Assert.All(slot.m_SpritesOfEmotion, frame => Assert.False(frame.enabled));
        Assert.False(Show(Row(2)).m_RootOfEmotion!.activeSelf);
    }

    [Fact]
    public void A_pooled_portrait_comes_back_opaque_at_scale_1_whatever_effect_ended_last()
    {
        var slot = Show(Row(2, effect: kEFFECT.ZoomIn));
        // Brings the effect to its end value without stepping time: scale 1.5 for ZoomIn here,
        // alpha 0 for FadeOut below.
        m_Layer.FinishDirection();
        Assert.Equal(1.5f, slot.m_ImageOfBody!.transform.localScale.X);
        slot = Show(Row(2, effect: kEFFECT.FadeOut));
        m_Layer.FinishDirection();
        Assert.Equal(0f, slot.m_ImageOfBody!.color.a);

        // This row has no effect of its own, so alpha 1 and scale 1 can only come from a reset
        // when the slot is reused.
        var again = Show(Row(2));
        Assert.Equal(1f, again.m_ImageOfBody!.color.a);
        Assert.Equal(1f, again.m_ImageOfFace!.color.a);
        Assert.Equal(Vector3.One, again.m_ImageOfBody.transform.localScale);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(4, 1f)]
    public void The_lobby_face_shows_only_for_a_face_of_the_lobby_row(int face, float alpha)
    {
        var slot = Show(Row(2));
        slot.UpdateCharacterData(new VNCharacterData { CODE = 2, FACE = face });
        slot.CoverTexture(2, 3);
        slot.UpdateFaceTexture();
        Assert.Equal(alpha, slot.m_TextureOfFace!.color.a);
        if (face != 0)
        {
            Assert.Equal("face_4", slot.m_TextureOfFace.sprite!.name);
            Assert.Equal(new Vector3(0, -325, 0), slot.m_FaceCanvasGroup!.transform.localPosition);
        }
    }

    [Fact]
    public void Drawing_a_character_in_a_costume_without_a_picture_shows_the_body_without_a_costume_layer()
    {
        var slot = Show(Row(2));
        // Costume 7 is still recorded although it has no picture; only the drawing leaves it out,
        // falling back to the bare body 0.
        slot.UpdateCostume(4, 7);
        Assert.Equal((4, 7), (slot.Index, slot.Costume));
        Assert.Equal("0", slot.m_ImageOfBody!.sprite!.name);
        Assert.False(slot.m_TextureOfCoustume!.enabled);

        slot.UpdateCostume(2, 3);
        Assert.Equal("3_0", slot.m_TextureOfCoustume.sprite!.name);
    }

    [Fact]
    public void The_mouth_stays_shut_while_no_dialogue_types()
    {
        var slot = Show(Row(2));
        m_Stage.Step();
        Assert.False(slot.m_RootOfMouth!.activeSelf);
    }
}
