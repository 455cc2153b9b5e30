using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// The story's character layer and the game's portrait, registered under the stage's paths: the stage portrait
/// with eye and mouth frames and their clips, the emotion mark, the costume layer and the lobby face.
/// </summary>
public static class StoryCharacterTemplates
{
    public const int kEYE_FRAMES = 2;
    public const int kMOUTH_FRAMES = 2;
    public const int kEMOTION_FRAMES = 2;
    const float kBLINK_LENGTH = 0.16f;
    const float kTALK_LENGTH = 0.3f;
    const int kFIRST_CHARACTER = 1;
    const int kLAST_CHARACTER = 6;

    // Where the sample characters' faces, eyes and mouths sit, from the top centre of the body picture.
    static readonly Vector2 kFACE = new(0, -150);
    static readonly Vector2 kEYES = new(0, -140);
    static readonly Vector2 kMOUTH = new(0, -178);
    static readonly Vector2 kEMOTION = new(90, -60);

    public static void Register()
    {
        TemplateCatalog.Register(Constants.kPREFAB_UI_STORY_CHARACTER, staging => StoryStageTemplates.BuildCharacter<UICharacter>(staging).gameObject);
        TemplateCatalog.Register(StoryStageTemplates.kPREFAB_UI_STORY_CHARACTER_SLOT, BuildCharacterSlot);
    }

    static GameObject BuildCharacterSlot(Transform staging)
    {
        var slot = StoryStageTemplates.BuildCharacterSlot<UICharacterSlot>(staging);
        var root = slot.transform;
        var body = slot.m_ImageOfBody!.transform;
        slot.m_RootCanvasGroup = root.gameObject.AddComponent<CanvasGroup>();
        slot.m_RootCanvasGroup.blocksRaycasts = false;

        // The costume is worn over the body, under the eyes, mouth and marks.
        slot.m_TextureOfCoustume = StoryStageTemplates.PictureImage("Costume", body);
        slot.m_TextureOfCoustume.transform.SetSiblingIndex(0);
        slot.m_TextureOfCoustume.rectTransform.pivot = UIBaseCharacterSlot.kPIVOT_TOP;
        slot.m_TextureOfFace = StoryStageTemplates.PictureImage("LobbyFace", slot.m_FaceCanvasGroup!.transform);

        slot.m_IsEyesDirection = true;
        slot.m_IsMouthDirection = true;
        slot.m_ImageOfEyes = Frames("Eye", slot.m_RootOfEyes!.transform, kEYE_FRAMES);
        slot.m_ImageOfMouth = Frames("Mouth", slot.m_RootOfMouth!.transform, kMOUTH_FRAMES);
        slot.m_AnimationOfEyes = FrameClip(slot.m_RootOfEyes!, "Blink", "Eye", kEYE_FRAMES, kBLINK_LENGTH);
        slot.m_AnimationOfMouth = FrameClip(slot.m_RootOfMouth!, "Talk", "Mouth", kMOUTH_FRAMES, kTALK_LENGTH);

        var emotion = StoryStageTemplates.Rect("Emotion", body, Vector2.Zero);
        emotion.localPosition = new Vector3(kEMOTION, 0);
        slot.m_SpritesOfEmotion = Frames("Frame", emotion, kEMOTION_FRAMES);
        foreach (var frame in slot.m_SpritesOfEmotion)
        {
            frame.enabled = true;
            frame.gameObject.SetActive(true);
        }
        emotion.gameObject.SetActive(false);
        slot.m_RootOfEmotion = emotion.gameObject;

        for (int code = kFIRST_CHARACTER; code <= kLAST_CHARACTER; code++)
        {
            slot.m_ListOfFacePosition.Add(new VNCharacterPosition { CODE = code, POS = kFACE });
            slot.m_ListOfEyesPosition.Add(new VNCharacterPosition { CODE = code, POS = kEYES });
            slot.m_ListOfMouthPosition.Add(new VNCharacterPosition { CODE = code, POS = kMOUTH });
        }
        return slot.gameObject;
    }

    static Image[] Frames(string prefix, Transform parent, int count)
    {
        var frames = new Image[count];
        for (int k = 1; k <= count; k++)
        {
            frames[k - 1] = StoryStageTemplates.PictureImage(prefix + k, parent);
            frames[k - 1].gameObject.SetActive(false);
        }
        return frames;
    }

    /// <summary>A clip that shows the frames one after the other and none at its end.</summary>
    static Animation FrameClip(GameObject owner, string name, string prefix, int count, float length)
    {
        var clip = new AnimationClip(name);
        var step = length / count;
        for (int k = 1; k <= count; k++)
        {
            var on = (k - 1) * step;
            var off = k * step;
            clip.SetCurve(prefix + k, "active", new AnimationCurve(
                new Keyframe(0, k == 1 ? 1 : 0), new Keyframe(on, 1), new Keyframe(off - 0.001f, 1), new Keyframe(off, 0)));
        }
        clip.length = length;
        var animation = owner.AddComponent<Animation>();
        animation.clip = clip;
        animation.playAutomatically = false;
        return animation;
    }
}
