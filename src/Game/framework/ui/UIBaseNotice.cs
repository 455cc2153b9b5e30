/*
 * Turns a JSON array of notices into pooled banner slots under the scroll view's content.
 * ParseToNoticeData reads the text and hands the list to UpdateUI, which either fills the board
 * through ShowSlots or closes the screen. Initialization has to run first, since it makes sure the
 * slot pool exists. The slots taken stay in m_ListSlot until DisposeObject disposes them.
 */
using Engine.Json;
using Engine;

namespace Varnhold;

/// <summary>A scrolling list of notice banners, sorted by their order key; an empty list closes it.</summary>
public class UIBaseNotice : SUI
{
    public const string kFILE_EXTENSION_PNG = ".png";
    public const string kDIRECTORY_PARTITION = "/";

    public string m_NoticeSlotPrefab = "";
    public ScrollRect? m_ScrollRect;
    public List<UIBaseNoticeSlot> m_ListSlot = new();

    public override void Initialization()
    {
        base.Initialization();
        if (!PoolManager.Instance.HasKey<UIBaseNoticeSlot>()) PoolManager.Instance.Create<UIBaseNoticeSlot>(m_NoticeSlotPrefab, 1);
    }

    /// <summary>The description file of the banner at that address, or none when it cannot be cached.</summary>
    public static string? GetNoticeLocalPath(string imagePath) => NoticeCache.DescriptionPath(imagePath);

    public virtual void UpdateUI(List<NoticeData> list)
    {
        if (list.Count == 0)
        {
            OnEscapeEvent();
            return;
        }
        ShowSlots<UIBaseNoticeSlot>(list);
    }

    protected void ShowSlots<T>(List<NoticeData> list) where T : UIBaseNoticeSlot
    {
        // Sorts the caller's own list in place; notices with equal keys may land in either order.
        list.Sort((a, b) => a.ORDER_BY_ASC.CompareTo(b.ORDER_BY_ASC));
        foreach (var notice in list)
        {
            if (PoolManager.Instance.Pop<T>(m_ScrollRect?.content) is not { } slot) continue;
            m_ListSlot.Add(slot);
            slot.UpdateUI(notice);
        }
        if (m_ScrollRect != null) m_ScrollRect!.verticalNormalizedPosition = 1;
    }

    /// <summary>
    /// Malformed JSON is logged and becomes an empty list, so the screen closes instead of
    /// throwing.
    /// </summary>
    public void ParseToNoticeData(string json)
    {
        List<NoticeData> list;
        try { list = JsonMapper.ToObject<List<NoticeData>>(json); }
        catch (Exception e) when (e is JsonMapperException or System.Text.Json.JsonException)
        {
            Log.Error($"Notices are not an array of notices: {e.Message}");
            list = new List<NoticeData>();
        }
        UpdateUI(list);
    }

    /// <summary>
    /// The registry looks screens up by exact type, so this closes the screen only if it was
    /// created under its runtime class.
    /// </summary>
    public override void OnEscapeEvent() => UIInstanceManager.Instance.Destroy(GetType());

    public override void DisposeObject()
    {
        base.DisposeObject();
        GameManager.Instance.DisposeObjectList(m_ListSlot);
        m_ListSlot.Clear();
    }
}
