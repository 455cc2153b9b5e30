/*
 * Keeps the lines of the episode and lays them out in a window. The store is static, so AddLog can
 * gather lines while no window is open, and they remain until Clear. Opening the window makes one
 * pooled row for each entry, then MakeLogFrame stacks the rows a frame later.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// The backlog: a store of the lines shown in the current episode, by line index in the order shown, and the
/// window that lists them as chat rows, the newest at the bottom.
/// </summary>
public class UILog : SUI
{
    /// <summary>
    /// Enumerates in insertion order, which becomes the row order; an index added twice keeps its
    /// first place and data.
    /// </summary>
    static readonly OrderedDictionary<int, VNScriptData> m_DicOfLog = new();

    public CanvasGroup? m_CanvasGroup;
    public ScrollRect? m_ScrollView;
    public Vector2 m_LogSlotOffsetOfLeft;
    public Vector2 m_LogSlotOffsetOfRight;
    public readonly List<UILogSlot> m_ListOfLog = new();

    /// <summary>The first line shown at an index stays.</summary>
    public static void AddLog(int index, VNScriptData data) => m_DicOfLog.TryAdd(index, data);

    public static void Clear() => m_DicOfLog.Clear();

    /// <summary>The stored entries in the order added.</summary>
    public static IReadOnlyList<KeyValuePair<int, VNScriptData>> Entries => m_DicOfLog.ToList();

    public override void Initialization()
    {
        // Paired with ShowBanner in DisposeObject, so the banner is away as long as the window is
        // open.
        AppLovinManager.Instance.HideBanner();
        base.Initialization();
        if (!PoolManager.Instance.HasKey<UILogSlot>()) PoolManager.Instance.Create<UILogSlot>(Constants.kPREFAB_UI_STORY_LOG_SLOT, 1);
        MakeLogSlot();
    }

    public void MakeLogSlot()
    {
        var content = m_ScrollView?.content;
        foreach (var (index, data) in m_DicOfLog)
        {
            var slot = PoolManager.Instance.Pop<UILogSlot>(content);
            if (slot is null)
            {
                Log.Error("Backlog: no row to show; the row pool is missing");
                break;
            }
            slot.UpdateUI(index, data);
            m_ListOfLog.Add(slot);
        }
        StartCoroutine(MakeLogFrame());
    }

    public IEnumerator MakeLogFrame()
    {
        // The rows are not stacked yet, so the window stays invisible for the frame that passes
        // before they are measured.
        if (m_CanvasGroup is not null) m_CanvasGroup.alpha = 0f;
        yield return null;
        var content = m_ScrollView?.content;
        var width = content?.rect.width ?? 0f;
        var sum = 0f;
        foreach (var slot in m_ListOfLog)
        {
            var offset = slot.IsLeftSlot() ? m_LogSlotOffsetOfLeft : m_LogSlotOffsetOfRight;
            // Each row drops by the heights of those before it: with no offset, rows of 100 and 60
            // sit at 0 and -100, and the content grows by 160. The offset is added to the row's
            // present position, so a row must arrive at zero, which UILogSlot.DisposeObject
            // provides.
            slot.ThisRectTransform.anchoredPosition += new Vector2(offset.X, offset.Y - sum);
            slot.UpdateScrollRect(width);
            sum += slot.GetHeight();
        }
        if (content is not null) content.sizeDelta += new Vector2(0, sum);
        // Zero is the bottom of the content, so this follows the change of its height.
        if (m_ScrollView is not null) m_ScrollView.verticalNormalizedPosition = 0f;
        if (m_CanvasGroup is not null) m_CanvasGroup.alpha = 1f;
        Scene.MarkChanged();
    }

    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.CANCEL, 1f);
        UIInstanceManager.Instance.Destroy<UILog>();
    }

    public override void DisposeObject()
    {
        AppLovinManager.Instance.ShowBanner();
        GameManager.Instance.DisposeObjectList(m_ListOfLog);
        base.DisposeObject();
    }
}
