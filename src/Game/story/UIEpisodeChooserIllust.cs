/*
 * Fills a pooled preview card from the first reward of a direction row: the item code selects the
 * texture and the gallery title, and ownership selects the open or closed picture and the lock.
 */
using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>The preview of the illustration a special episode rewards: open when owned, else closed behind a lock.</summary>
public class UISpecialSelectorIllust : SBehaviour
{
    public const int kINDEX_ILLUST = 0;
    public const string kILLUST_PREVIEW_OPEN = "preview_{0}_OPEN";
    public const string kILLUST_PREVIEW_CLOSE = "preview_{0}_CLOSE";

    public Image? m_TextureOfIllust;
    public Text? m_LabelOfTitle;
    public GameObject? m_RootOfLockIcon;
    public GameObject? m_RootOfLockAnim;
    public DirectionData? m_DirectionData;

    public void UpdateUI(DirectionData data)
    {
        m_DirectionData = data;
        if (data.REWARD.Count <= kINDEX_ILLUST) return;
        var item = data.REWARD[kINDEX_ILLUST].ITEM_CODE;
        // Owning at least one is enough; this one answer drives both the texture name and the two
        // lock objects, so they agree.
        var owned = DataManager.Instance.HasItemQty(item, 1);
        if (m_TextureOfIllust != null)
        {
            // Item 7 gives "preview_7_OPEN" when owned and "preview_7_CLOSE" when not.
            var name = string.Format(CultureInfo.InvariantCulture, owned ? kILLUST_PREVIEW_OPEN : kILLUST_PREVIEW_CLOSE, item);
            SpriteManager.Instance.UpdateIllustTexture(m_TextureOfIllust, name);
        }
        // The item row names the character, and character and item together find the gallery row;
        // a missing item row searches with character 0.
        var character = TableManager.Instance.GetItemData(item)?.CHAR_CODE ?? 0;
        var gallery = TableManager.Instance.GetGalleryData(character, item);
        if (gallery is null) Log.Error($"UISpecialSelectorIllust: no gallery row of character {character} holds illustration {item}; the card has no title");
        if (m_LabelOfTitle != null) m_LabelOfTitle.text = gallery is null ? "" : TextManager.Instance.GetBundleText(gallery.REPLAY.TITLE_INDEX);
        m_RootOfLockIcon?.SetActive(!owned);
        m_RootOfLockAnim?.SetActive(!owned);
    }

    public override void DisposeObject()
    {
        // The card goes back to its pool, so it lets go of the direction row first.
        m_DirectionData = null;
        PoolManager.Instance.Push<UISpecialSelectorIllust>(this);
    }
}
