using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>
/// The player-name popup before the first episode of a playthrough: a name of letters and digits, confirmed,
/// then saved; closing it starts the episode. The back key does nothing here.
/// </summary>
public class UIInputName : SUI
{
    public const int kTEXT_INVALID_NAME = 10031;
    public const int kTEXT_CONFIRM_NAME = 10032;

    public InputField? m_NameInputField;
    public int m_DefaultNameCode;

    public void OnTouchSubmit()
    {
        var name = GetInputName();
        if (!IsValidText(name))
        {
            SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.CANCEL, 1f);
            PoolManager.Instance.Pop<UIToast>()?.Show(kTEXT_INVALID_NAME, true);
            return;
        }
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.CONFIRM, 1f);
        var trimmed = name.Trim();
        PopupManager.Instance.ShowYesNoPopup(TextFormat.Local(kTEXT_CONFIRM_NAME, trimmed), () => Save(trimmed), null);
    }

    void Save(string name)
    {
        if (VNTools.ResourcePath == VNTools.kRESOURCE_PATH.ResourcesFolder)
        {
            DataManager.Instance.PrologueName = name;
            UIInstanceManager.Instance.Destroy<UIInputName>();
            return;
        }
        NetworkManager.Instance.ReqInputName(name, () => UIInstanceManager.Instance.Destroy<UIInputName>());
    }

    /// <summary>The typed text, or the proposed default name when the field is empty.</summary>
    public string GetInputName()
    {
        var text = m_NameInputField?.text ?? "";
        return string.IsNullOrEmpty(text) ? TextManager.Instance.GetLocalText(m_DefaultNameCode) : text;
    }

    /// <summary>ASCII letters and digits, and letters without case (Hangul, kana, ideographs); nothing else, no inner space.</summary>
    public static bool IsValidText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        var trimmed = text.Trim();
        if (trimmed.Length == 0) return false;
        foreach (var c in trimmed)
        {
            if (c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9') continue;
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.OtherLetter) continue;
            return false;
        }
        return true;
    }

    public void OnEndEdit(string inputName) { }
}
