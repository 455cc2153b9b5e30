/*
 * Draws one gallery picture, open or locked, and opens the viewer when an obtained one is touched.
 * UpdateUI stores the row and then runs sprite, labels and red dot in that order. UpdateSprite
 * also works out m_IsObtain, which the red dot and OnTouch rely on, so it has to run before them.
 * Ordinary pictures count as obtained when owned, hidden-ending ones when that ending is cleared.
 */
using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>One illustration of a diary page, locked until earned, with the new mark of a reward still to take.</summary>
public sealed class UIGallerySlot : SBehaviour
{
    public const int kTEXT_LOCKED_HIDDEN = 5000;
    public const int kTEXT_LOCKED_CHARACTER = 5007;
    public const string kSPRITE_ICON_NEW = "icon_new";
    /// <summary>
    /// Filled with character, order index and OPEN or CLOSE: character 3's first special picture,
    /// once obtained, is DIARY_3_0_OPEN, and its locked ending is DIARY_3_2_CLOSE.
    /// </summary>
    public const string kSPRITE_FORMAT = "DIARY_{0}_{1}_{2}";
    public const int kHIDDEN_CHARACTER = 6;

    public Image? m_SpriteOfIllust;
    public Text? m_LabelOfTitle;
    public Text? m_LabelOfExplanation;
    public Image? m_SpriteOfNew;
    public GalleryData? m_GalleryData;
    public int m_OrderIndex;
    public int m_CharacterIndex;
    public bool m_IsObtain;
    public kREPLAY_TYPE m_Type;
    /// <summary>
    /// Order index for every row not bound as Special; it follows the two dates at 0 and 1.
    /// </summary>
    public int kENDING = 2;

    /// <summary>Cleared when the story's clear list holds the first hidden-ending episode.</summary>
    public static bool IsHiddenEndingCleared()
    {
        var hidden = TableManager.Instance.GetEndingDirectionData().Find(row => row.TYPE == DirectionData.kTYPE.Hidden);
        // With no hidden row in the ending table the result is false, so hidden pictures stay
        // locked.
        return hidden is not null && DataManager.Instance.IsClearStoryAll(hidden.INDEX);
    }

    public void UpdateUI(GalleryData row, int characterIndex, kREPLAY_TYPE type)
    {
        m_GalleryData = row;
        m_CharacterIndex = characterIndex;
        // The type comes from the row, while the type argument only decides the order index below.
        m_Type = row.REPLAY.REPLAY_TYPE;
        m_OrderIndex = kENDING;
        if (type == kREPLAY_TYPE.Special)
            m_OrderIndex = TableManager.Instance.GetGalleryData(characterIndex, kREPLAY_TYPE.Special).FindIndex(r => r.ITEM_CODE == row.ITEM_CODE);
        UpdateSprite();
        UpdateLabels();
        UpdateRedDot();
        Show();
    }

    public void UpdateObtainState()
    {
        if (m_GalleryData is not { } row) return;
        // Either sign of a hidden picture is enough, the page's index 6 or the row's type, so
        // ownership of the item isn't asked for in those cases.
        m_IsObtain = m_CharacterIndex == kHIDDEN_CHARACTER || m_Type == kREPLAY_TYPE.Hiddne_Ending
            ? IsHiddenEndingCleared()
            : DataManager.Instance.IsOwnIllust(row.ITEM_CODE);
    }

    public void UpdateSprite()
    {
        UpdateObtainState();
        if (m_SpriteOfIllust == null) return;
        var name = string.Format(CultureInfo.InvariantCulture, kSPRITE_FORMAT, m_CharacterIndex, m_OrderIndex, m_IsObtain ? "OPEN" : "CLOSE");
        SpriteManager.Instance.UpdateSprite(m_SpriteOfIllust, SpriteManager.kSPRITE.Diary, name);
        // Only special pictures take their sprite's own size, and only if a sprite is set; the
        // others keep the size of the template.
        if (m_Type == kREPLAY_TYPE.Special && m_SpriteOfIllust.sprite != null) m_SpriteOfIllust.SetNativeSize();
    }

    public void UpdateLabels()
    {
        if (m_GalleryData is not { } row) return;
        if (m_LabelOfTitle != null) m_LabelOfTitle.text = TextManager.Instance.GetBundleText(row.REPLAY.TITLE_INDEX);
        if (m_LabelOfExplanation != null) m_LabelOfExplanation.text = TextManager.Instance.GetBundleText(row.REPLAY.EXPLANATION_INDEX);
    }

    public void UpdateRedDot()
    {
        if (m_SpriteOfNew == null || m_GalleryData is not { } row) return;
        // An obtained picture starts with the mark on. It goes off only when a reward record says
        // the reward was taken; without a record it stays on.
        m_SpriteOfNew.gameObject.SetActive(m_IsObtain);
        if (!m_IsObtain) return;
        var reward = DataManager.Instance.UserData?.ILLUST_REWARD.Find(r => r.ITEM_CODE == row.ITEM_CODE);
        if (reward is null) return;
        SpriteManager.Instance.UpdateCommon(m_SpriteOfNew, kSPRITE_ICON_NEW, false, 0);
        m_SpriteOfNew.gameObject.SetActive(!reward.IS_REWARD);
    }

    public void OnTouch()
    {
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, m_IsObtain ? kSFX.CONFIRM : kSFX.LOCKED, 1f);
        if (m_IsObtain)
        {
            ShowIllust();
            return;
        }
        // The same test as in UpdateObtainState, so the toast names the condition that really
        // locks the picture: 5000 for hidden ones, 5007 for the rest.
        var isHidden = m_CharacterIndex == kHIDDEN_CHARACTER || m_Type == kREPLAY_TYPE.Hiddne_Ending;
        PoolManager.Instance.Pop<UIToast>()?.Show(isHidden ? kTEXT_LOCKED_HIDDEN : kTEXT_LOCKED_CHARACTER, false);
    }

    public void ShowIllust()
    {
        if (m_GalleryData is not { } row) return;
        // The callback holds the local row, so clearing m_GalleryData in DisposeObject doesn't
        // affect the viewer.
        UIInstanceManager.Instance.Create<UIDiaryIllust>(Constants.kPREFAB_UI_DIARY_ILLUST, illust => illust.UpdateUI(row), null);
    }

    public override void DisposeObject()
    {
        m_GalleryData = null;
        // Hidden and not pushed to the pool: the diary keeps its gallery slots in fields and
        // doesn't pop them.
        Hide();
    }
}
