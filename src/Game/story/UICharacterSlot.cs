using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>
/// The game's portrait: the story's body and face with a costume layer, emotion marks, blinking at random
/// intervals and a mouth that moves while the dialogue types. The lobby screens draw a character with it too,
/// from a lobby talk row (<see cref="CoverTexture"/>). Pooled.
/// </summary>
public partial class UICharacterSlot : UIBaseCharacterSlot
{
    public const string kFORMAT_PATH_BODY = "Textures/Character/Char_{0}/Body/{1}";
    public const string kFORMAT_PATH_COSTUME = "Textures/Character/Char_{0}/Costume/{2}_{1}";
    public const string kFORMAT_PATH_FACE = "Textures/Character/Char_{0}/Body/face_{1}";
    public const int kDEFAULT_BODY = 0;
    public const float kALPHA_MIN = 0f;
    public const float kALPHA_MAX = 1f;
    public const float kDELAY_EYE_ANIMATION_MIN = 0.1f;
    public const float kDELAY_EYE_ANIMATION_MAX = 1.0f;
    public const int kUSING_WARDROBE_COSTUME = 0;

    public int m_EyeAnimationMaxFaceIndex = 89;
    public GameObject? m_RootOfEmotion;
    public Image[] m_SpritesOfEmotion = [];
    public Animation? m_AnimationOfEyes;
    public Animation? m_AnimationOfMouth;
    public float m_DelayForEyes = 1f;
    public Image? m_TextureOfCoustume;
    public CanvasGroup? m_RootCanvasGroup;
    public Image? m_TextureOfFace;

    protected int m_Index;
    protected int m_Costume;
    public VNCharacterData? m_LobbyScriptData;
    protected string m_TextureName = "";

    public int Index => m_Index;

    public int Costume => m_Costume;

    public string TextureName => m_TextureName;

    public float Alpha
    {
        get => m_RootCanvasGroup != null ? m_RootCanvasGroup.alpha : kALPHA_MAX;
        set
        {
            if (m_RootCanvasGroup != null) m_RootCanvasGroup.alpha = value;
        }
    }

    public override void DisposeObject()
    {
        base.DisposeObject();
        RevertDirection();
    }

    public override void UpdateUI(VNCharacterData data, int depth)
    {
        base.UpdateUI(data, depth);
        if (m_RootOfMouth != null) m_RootOfMouth.SetActive(m_IsActiveMouth);
        if (m_RootOfEyes != null) m_RootOfEyes.SetActive(m_EyeAnimationMaxFaceIndex >= data.FACE);
        UpdateEmotion(data);
    }

    /// <summary>
    /// The costume of the line, or of the lobby character without a line. A line's costume 0 is the one the player
    /// chose, written into the line so that it stays for the rest of the play.
    /// </summary>
    public override void UpdateCostume()
    {
        if (m_Data is not { } data)
        {
            var lobby = DataManager.Instance.UserData?.LOBBY_CHARACTER_INDEX ?? 0;
            CoverTexture(lobby, WornCostume(lobby));
            return;
        }
        if (data.COSTUME_INDEX == kUSING_WARDROBE_COSTUME)
        {
            var chosen = WornCostume(data.CODE);
            if (chosen == kUSING_WARDROBE_COSTUME)
            {
                DisableCostume();
                return;
            }
            data.COSTUME_INDEX = chosen;
        }
        UpdateCostumeTexture(Path(kFORMAT_PATH_COSTUME, data.CODE, data.BODY, data.COSTUME_INDEX), data.BODY);
    }

    /// <summary>The lobby's drawing of a character in a costume; the character popup and the wardrobe call it.</summary>
    public void UpdateCostume(int index, int costume) => CoverTexture(index, costume);

    public void CoverTexture(int index, int costume)
    {
        m_Index = index;
        m_Costume = costume;
        var body = m_LobbyScriptData?.BODY ?? kDEFAULT_BODY;
        if (m_ImageOfBody != null) UpdateTexture(kIMAGE_TYPE.Body, m_ImageOfBody, Path(kFORMAT_PATH_BODY, index, body), body);
        UpdateCostumeTexture(Path(kFORMAT_PATH_COSTUME, index, body, costume), body);
        UpdatePostion();
    }

    /// <summary>The costume picture at its own size; a missing one leaves the layer empty and disabled.</summary>
    public void UpdateCostumeTexture(string costumePath, int bodyCode)
    {
        if (m_TextureOfCoustume == null) return;
        var sprite = GetResource(kIMAGE_TYPE.Body, costumePath, bodyCode);
        if (sprite == null)
        {
            DisableCostume();
            return;
        }
        m_TextureOfCoustume.enabled = true;
        m_TextureOfCoustume.sprite = sprite;
        m_TextureOfCoustume.SetNativeSize();
    }

    public void UpdateEmotion() => UpdateEmotion(m_Data);

    void UpdateEmotion(VNCharacterData? data)
    {
        if (m_RootOfEmotion == null) return;
        var emotion = data?.EMOTION ?? 0;
        if (emotion == 0)
        {
            m_RootOfEmotion.SetActive(false);
            return;
        }
        SpriteManager.Instance.UpdateEmotion(m_SpritesOfEmotion, emotion);
        // A frame the atlas lacks stays empty instead of drawing a flat box.
        foreach (var frame in m_SpritesOfEmotion) frame.enabled = frame.sprite != null;
        m_RootOfEmotion.SetActive(true);
    }

    public override void ReleaseTexture()
    {
        foreach (var frame in m_SpritesOfEmotion) SpriteManager.Instance.SetEmptySprite(frame);
        base.ReleaseTexture();
    }

    /// <summary>Undoes what fades and zooms left behind, so that a pooled portrait comes back opaque at scale 1.</summary>
    public void RevertDirection()
    {
        if (m_ImageOfBody != null)
        {
            VNStageEffect.SetAlpha(m_ImageOfBody, kALPHA_MAX);
            VNStageEffect.SetScale(m_ImageOfBody.transform, 1f);
        }
        if (m_ImageOfFace != null) VNStageEffect.SetAlpha(m_ImageOfFace, kALPHA_MAX);
    }

    protected override void Update()
    {
        UpdateEyesAnimation();
        UpdateMouthAnimation();
    }

    public void UpdateEyesAnimation()
    {
        if (m_AnimationOfEyes == null || m_AnimationOfEyes.isPlaying) return;
        m_DelayForEyes -= Time.deltaTime;
        if (m_DelayForEyes >= 0f) return;
        m_DelayForEyes = kDELAY_EYE_ANIMATION_MIN + Random.Shared.NextSingle() * (kDELAY_EYE_ANIMATION_MAX - kDELAY_EYE_ANIMATION_MIN);
        m_AnimationOfEyes.Play();
    }

    /// <summary>The mouth moves only while the story's dialogue types, wherever the portrait is shown.</summary>
    public void UpdateMouthAnimation()
    {
        if (m_RootOfMouth == null || BackendScreens.Title.IsCreated) return;
        if (!StoryManager.Instance.GetIsScriptDirection())
        {
            m_RootOfMouth.SetActive(false);
            return;
        }
        if (m_AnimationOfMouth != null && m_AnimationOfMouth.isPlaying) return;
        m_RootOfMouth.SetActive(true);
        m_AnimationOfMouth?.Play();
    }

    void DisableCostume()
    {
        if (m_TextureOfCoustume == null) return;
        SpriteManager.Instance.SetEmptySprite(m_TextureOfCoustume);
        m_TextureOfCoustume.enabled = false;
    }

    /// <summary>The costume the player chose for the character; 0 when none.</summary>
    static int WornCostume(int characterCode) => DataManager.Instance.GetCostumeCharacterData(characterCode)?.COSTUME ?? kUSING_WARDROBE_COSTUME;

    static string Path(string format, int character, int body, int costume = 0) =>
        string.Format(CultureInfo.InvariantCulture, format, character, body, costume);
}
