using System.Collections;
using Engine;

namespace Varnhold;

/// <summary>
/// The illustrations, cut-scenes and videos of a line, one pooled slot per entry; the line goes on once every
/// slot's effect or video has ended. A video cannot be cut short.
/// </summary>
public class UIBaseIllust : UIBaseVNLayer, IVNIllustLayer
{
    public string m_PathOfIllustPrefab = "";

    protected readonly List<UIBaseIllustSlot> m_List = new();

    public override void Initialization()
    {
        base.Initialization();
        PoolManager.Instance.Create<UIBaseIllustSlot>(m_PathOfIllustPrefab, 1);
    }

    /// <summary>Shows a line's entries, reusing the slot that already shows a picture of the same name.</summary>
    public virtual void UpdateUI(List<VNIllustData> list, Action endCallback)
    {
        UpdateEndCallback(endCallback);
        if (list.Count == 0)
        {
            Hide();
            DisposeSlots();
            ExecuteEndCallback();
            return;
        }

        m_IsEnableDirection = true;
        Show();
        foreach (var data in list)
        {
            var slot = m_List.Find(s => s.IsSame(data.IMAGE_NAME));
            if (slot == null)
            {
                slot = PoolManager.Instance.Pop<UIBaseIllustSlot>(CacheTransform);
                if (slot == null)
                {
                    Log.ErrorOnce($"UIBaseIllust: no illustration slot from \"{m_PathOfIllustPrefab}\"");
                    continue;
                }
                slot.ResetSlot();
                m_List.Add(slot);
            }
            slot.UpdateUI(data);
        }
        StopVNCoroutine();
        StartVNCoroutine(WaitForSlots());
    }

    public override void FinishDirection()
    {
        if (!m_IsEnableDirection || HasVideo()) return;
        StopVNCoroutine();
        foreach (var slot in m_List.ToArray()) slot.FinishDirection();
        CheckVideo();
        EnableDirection = false;
        ExecuteEndCallback();
    }

    public override void DisposeObject()
    {
        DisposeSlots();
        base.DisposeObject();
    }

    /// <summary>A video is shown alone and only once: after it, the stage is cleared and the layer hidden.</summary>
    public void CheckVideo()
    {
        if (!HasVideo()) return;
        DisposeSlots();
        Hide();
    }

    // Returning the slots is kept apart from the screen's own disposal, which would also take the layer out of
    // the drawing order and run its dispose action on every line without illustrations.
    void DisposeSlots() => GameManager.Instance.DisposeObjectList(m_List);

    bool HasVideo() => m_List.Exists(s => s.IsVideo());

    IEnumerator WaitForSlots()
    {
        while (m_List.Exists(s => s.IsProgress())) yield return null;
        m_Coroutine = null;
        CheckVideo();
        EnableDirection = false;
        ExecuteEndCallback();
    }
}
