using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// The game's talk box: a normal box with a name plate, a box with a face chip, or none for narration; the
/// player's name put into the line; and every shown line fed into the backlog.
/// </summary>
public class UIScript : UIBaseScript
{
    public enum kNOTIFY
    {
        UpdateChar6Position = 0,
        CheckAuto = 1,
    }

    public enum kTALKBOX_TYPE
    {
        Normal = 0,
        FaceChip = 1,
        None = 2,
    }

    /// <summary>What the player's name replaces in a line.</summary>
    public const string kUSER_NAME_MARK = "{0}";

    const int kNAME_CODE_PLAYER = 1;
    const int kNAME_CODE_FIXED_BOX = 6;

    public GameObject? m_RootOfNoneTalkBox;
    public GameObject? m_RootOfFaceChipTalkBox;
    public Text? m_LabelOfFaceChipTalkBoxScript;
    public GameObject? m_RootOfFaceChipName;
    public Text? m_LabelOfFaceChipName;
    public Vector2 m_PosOfTalkBoxDefault;
    public List<VNScriptPosition> m_ListOfTalkBoxPos = new();
    public Vector3 kBOX_POSITION_FOR_CHAR_6;
    public GameObject? m_RootOfFaceChip;
    public Image? m_SpriteOfFaceChip;
    public GameObject? m_ObjectOfNameLabel;

    public override void Initialization()
    {
        base.Initialization();
        m_IsEndTypingDelay = true;
    }

    public override void Notify(Enum notice)
    {
        switch (notice.ToString())
        {
            case nameof(kNOTIFY.UpdateChar6Position):
                MoveToChar6Position();
                break;
            case nameof(kNOTIFY.CheckAuto):
                m_IsEndTypingDelay = StoryManager.Instance.Auto != kAUTO.None;
                break;
        }
    }

    public override string GetText() => m_Data?.Script ?? "";

    public override void UpdateUI(VNScriptData data, bool isSkip, Action endCallback)
    {
        CheckUserName(data);
        base.UpdateUI(data, isSkip, endCallback);
        if (data.NAME_CODE == kNAME_CODE_FIXED_BOX) MoveToChar6Position();
        UILog.AddLog(StoryManager.Instance.GetCurrentIndex(), data);
    }

    public kTALKBOX_TYPE GetTalkBoxType()
    {
        if (m_Data is null) return kTALKBOX_TYPE.None;
        if (m_Data.FACE_CHIP != 0) return kTALKBOX_TYPE.FaceChip;
        return m_Data.NAME_CODE == 0 ? kTALKBOX_TYPE.None : kTALKBOX_TYPE.Normal;
    }

    public override void UpdateName()
    {
        if (m_Data is not { NAME_CODE: not 0 } data) return;
        var label = data.FACE_CHIP != 0 ? m_LabelOfFaceChipName : m_LabelOfName;
        if (label is null) return;
        label.text = VNTools.ResourcePath == VNTools.kRESOURCE_PATH.ResourcesFolder
            ? TextManager.Instance.GetLocalText(data.NAME_CODE)
            : data.NAME_CODE == kNAME_CODE_PLAYER ? GetUserName() : TextManager.Instance.GetBundleText(data.NAME_CODE);
    }

    public override void UpdateTalkBox()
    {
        var type = GetTalkBoxType();
        m_RootOfTalkBox?.SetActive(type == kTALKBOX_TYPE.Normal);
        m_RootOfFaceChipTalkBox?.SetActive(type == kTALKBOX_TYPE.FaceChip);
        m_RootOfNoneTalkBox?.SetActive(type == kTALKBOX_TYPE.None);
        if (m_LabelOfNoneTalkBoxScript is not null) m_LabelOfNoneTalkBoxScript.enabled = type == kTALKBOX_TYPE.None;

        var lineType = m_Data is null ? -1 : (int)m_Data.TYPE;
        var row = m_ListOfTalkBoxPos.Find(p => p.TYPE == lineType);
        if (CacheTransform is RectTransform rect) rect.anchoredPosition = row?.POS ?? m_PosOfTalkBoxDefault;
    }

    public override void UpdateTorso(int faceChip)
    {
        if (faceChip == 0) return;
        m_RootOfFaceChip?.SetActive(true);
        if (m_SpriteOfFaceChip is null) return;
        SpriteManager.Instance.UpdateFaceChip(m_SpriteOfFaceChip, faceChip);
        // A chip the atlas lacks shows nothing rather than a blank box.
        m_SpriteOfFaceChip.enabled = m_SpriteOfFaceChip.sprite != null;
    }

    public override Text? GetLabelWithType() => GetTalkBoxType() switch
    {
        kTALKBOX_TYPE.FaceChip => m_LabelOfFaceChipTalkBoxScript,
        kTALKBOX_TYPE.Normal => m_LabelOfTalkBoxScript,
        _ => m_LabelOfNoneTalkBoxScript,
    };

    void MoveToChar6Position()
    {
        if (m_RootOfTalkBox is not null) m_RootOfTalkBox.transform.localPosition = kBOX_POSITION_FOR_CHAR_6;
    }

    // ---- the player's name ----

    /// <summary>The name the dialogue shows: the one typed before sign-in in resources mode, else the document's.</summary>
    public static string GetUserName() =>
        (VNTools.ResourcePath == VNTools.kRESOURCE_PATH.ResourcesFolder
            ? DataManager.Instance.PrologueName
            : DataManager.Instance.UserData?.Name) ?? "";

    /// <summary>Puts the name into the line's current-language text once; the line keeps that text.</summary>
    public static void CheckUserName(VNScriptData data) => CheckUserName(data, VNScriptData.ScriptLanguage());

    /// <summary>The same for the text of <paramref name="scriptLanguage"/>: a walk over many lines asks the language once.</summary>
    public static void CheckUserName(VNScriptData data, SystemLanguage scriptLanguage)
    {
        var text = data.GetScript(scriptLanguage);
        if (!HasUserNameMark(text)) return;
        data.SetScript(scriptLanguage, Josa.ReplaceJosa(NameInto(text), scriptLanguage));
    }

    /// <summary>Replaces the literal "{0}" (other braces are left alone) and fixes the Korean particles after it.</summary>
    public static string CheckUserName(string text)
    {
        if (!HasUserNameMark(text)) return text;
        return Josa.ReplaceJosa(NameInto(text));
    }

    static bool HasUserNameMark(string text) => !string.IsNullOrEmpty(text) && text.Contains(kUSER_NAME_MARK, StringComparison.Ordinal);

    static string NameInto(string text) => text.Replace(kUSER_NAME_MARK, GetUserName(), StringComparison.Ordinal);
}
