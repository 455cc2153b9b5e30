using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// The story's character layer and the game's portrait, registered under the stage's paths: the stage portrait
/// with eye and mouth frames and their clips, the emotion mark, the costume layer and the lobby face.
/// </summary>
public static class StoryCharacterTemplates
{
    public const int kEYE_FRAMES = 3;
    public const int kMOUTH_FRAMES = 3;
    public const int kEMOTION_FRAMES = 2;
    const float kBLINK_STEP = 0.05f;
    const float kTALK_STEP = 0.08f;

    // Eye frames are open, half shut and shut; mouth frames closed, a little open and open.
    static readonly int[] kBLINK = [2, 3, 2];
    static readonly int[] kTALK = [2, 3, 2, 1];

    // The sample characters' head heights: the face's centre lies 25 below it, the eyes 12, the mouth 62, all
    // measured from the top of the body picture; the log (6) has its face on its right-hand page.
    static readonly (int Code, float X, float Head)[] kHEADS = [(1, 0, 280), (2, 0, 300), (3, 0, 250), (4, 0, 262), (5, 0, 272), (6, 110, 520)];
    static readonly Vector2 kEMOTION = new(120, -180);

    public static void Register()
    {
        TemplateCatalog.Register(Constants.kPREFAB_UI_STORY_CHARACTER, staging => StoryStageTemplates.BuildCharacter<UICharacter>(staging).gameObject);
        TemplateCatalog.Register(StoryStageTemplates.kPREFAB_UI_STORY_CHARACTER_SLOT, BuildCharacterSlot);
    }

    /// <summary>
    /// A portrait of its own (not pooled) under a screen's parent, its body's top centre at <paramref name="top"/>;
    /// the character popup and the lobby screens draw their characters with it.
    /// </summary>
    public static UICharacterSlot Portrait(Transform parent, Vector2 top)
    {
        var slot = BuildCharacterSlot<UICharacterSlot>(parent);
        ((RectTransform)slot.transform).anchoredPosition = top;
        return slot;
    }

    static GameObject BuildCharacterSlot(Transform staging) => BuildCharacterSlot<UICharacterSlot>(staging).gameObject;

    static T BuildCharacterSlot<T>(Transform staging) where T : UICharacterSlot
    {
        var slot = StoryStageTemplates.BuildCharacterSlot<T>(staging);
        var root = slot.transform;
        var body = slot.m_ImageOfBody!.transform;
        slot.m_RootCanvasGroup = root.gameObject.AddComponent<CanvasGroup>();
        slot.m_RootCanvasGroup.blocksRaycasts = false;

        // The costume is worn over the body, under the eyes, mouth and marks.
        slot.m_TextureOfCoustume = StoryStageTemplates.PictureImage("Costume", body);
        slot.m_TextureOfCoustume.transform.SetSiblingIndex(0);
        slot.m_TextureOfCoustume.rectTransform.pivot = UIBaseCharacterSlot.kPIVOT_TOP;
        slot.m_TextureOfFace = StoryStageTemplates.PictureImage("LobbyFace", slot.m_FaceCanvasGroup!.transform);
        // Face, eyes, mouth, costume and marks are placed from the body's top centre, whatever the body's size.
        foreach (var part in new[] { slot.m_TextureOfCoustume.transform, slot.m_FaceCanvasGroup.transform, slot.m_RootOfEyes!.transform, slot.m_RootOfMouth!.transform })
            FromTop((RectTransform)part);

        slot.m_IsEyesDirection = true;
        slot.m_IsMouthDirection = true;
        slot.m_ImageOfEyes = Frames("Eye", slot.m_RootOfEyes!.transform, kEYE_FRAMES);
        slot.m_ImageOfMouth = Frames("Mouth", slot.m_RootOfMouth!.transform, kMOUTH_FRAMES);
        slot.m_AnimationOfEyes = FrameClip(slot.m_RootOfEyes!, "Blink", "Eye", kEYE_FRAMES, kBLINK, kBLINK_STEP);
        slot.m_AnimationOfMouth = FrameClip(slot.m_RootOfMouth!, "Talk", "Mouth", kMOUTH_FRAMES, kTALK, kTALK_STEP);

        var emotion = StoryStageTemplates.Rect("Emotion", body, Vector2.Zero);
        FromTop(emotion);
        emotion.anchoredPosition = kEMOTION;
        slot.m_SpritesOfEmotion = Frames("Frame", emotion, kEMOTION_FRAMES);
        foreach (var frame in slot.m_SpritesOfEmotion)
        {
            frame.enabled = true;
            frame.gameObject.SetActive(true);
        }
        emotion.gameObject.SetActive(false);
        slot.m_RootOfEmotion = emotion.gameObject;

        foreach (var (code, x, head) in kHEADS)
        {
            slot.m_ListOfFacePosition.Add(new VNCharacterPosition { CODE = code, POS = new Vector2(x, -(head + 25)) });
            slot.m_ListOfEyesPosition.Add(new VNCharacterPosition { CODE = code, POS = new Vector2(x, -(head + 12)) });
            slot.m_ListOfMouthPosition.Add(new VNCharacterPosition { CODE = code, POS = new Vector2(x, -(head + 62)) });
        }
        return slot;
    }

    static void FromTop(RectTransform part) => part.anchorMin = part.anchorMax = UIBaseCharacterSlot.kPIVOT_TOP;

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

    /// <summary>A clip that shows the frames of <paramref name="sequence"/> one step each, and none at its end.</summary>
    static Animation FrameClip(GameObject owner, string name, string prefix, int count, int[] sequence, float step)
    {
        var clip = new AnimationClip(name);
        var length = step * sequence.Length;
        for (int k = 1; k <= count; k++)
        {
            var curve = new AnimationCurve();
            for (int i = 0; i < sequence.Length; i++)
            {
                var shown = sequence[i] == k ? 1f : 0f;
                curve.AddKey(i * step, shown);
                curve.AddKey((i + 1) * step - 0.001f, shown);
            }
            curve.AddKey(length, 0f);
            clip.SetCurve(prefix + k, "active", curve);
        }
        clip.length = length;
        var animation = owner.AddComponent<Animation>();
        animation.clip = clip;
        animation.playAutomatically = false;
        return animation;
    }
}
