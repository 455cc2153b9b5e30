using System.Collections;
using Engine;

namespace Varnhold;

/// <summary>
/// The characters of a line, one pooled portrait per row in row order; the line goes on once every portrait's
/// entrance effect has ended. A line without characters clears the stage.
/// </summary>
public class UIBaseCharacter : UIBaseVNLayer, IVNCharacterLayer
{
    public string m_PathOfCharacterPrefab = "";

    protected readonly List<UIBaseCharacterSlot> m_List = new();

    public override void Initialization()
    {
        base.Initialization();
        if (!PoolManager.Instance.HasKey<UIBaseCharacterSlot>())
            PoolManager.Instance.Create<UIBaseCharacterSlot>(m_PathOfCharacterPrefab, 1);
    }

    /// <summary>Replaces the portraits by the line's rows; <paramref name="nameCode"/> is the speaker, for subclasses.</summary>
    public virtual void UpdateUI(List<VNCharacterData> list, int nameCode, Action endCallback)
    {
        UpdateEndCallback(endCallback);
        if (list.Count == 0)
        {
            Hide();
            ExecuteEndCallback();
            return;
        }

        m_IsEnableDirection = true;
        DisposeCharacterSlot();
        Show();
        var depth = SortingOrder;
        foreach (var data in list)
        {
            var slot = PoolManager.Instance.Pop<UIBaseCharacterSlot>(CacheTransform);
            if (slot == null)
            {
                Log.ErrorOnce($"UIBaseCharacter: no portrait slot from \"{m_PathOfCharacterPrefab}\"");
                break;
            }
            slot.ResetSlot();
            slot.ReleaseTexture();
            slot.UpdateUI(data, ++depth);
            m_List.Add(slot);
        }
        StopVNCoroutine();
        StartVNCoroutine(WaitForSlots());
    }

    public override void FinishDirection()
    {
        if (!m_IsEnableDirection) return;
        StopVNCoroutine();
        foreach (var slot in m_List.ToArray()) slot.FinishDirection();
        EnableDirection = false;
        ExecuteEndCallback();
    }

    public override void Hide()
    {
        base.Hide();
        DisposeCharacterSlot();
    }

    public override void DisposeObject()
    {
        DisposeCharacterSlot();
        base.DisposeObject();
    }

    /// <summary>Returns every portrait to its pool and lets the engine release the pictures nobody shows any more.</summary>
    public void DisposeCharacterSlot()
    {
        GameManager.Instance.DisposeObjectList(m_List);
        Resources.UnloadUnusedAssets();
    }

    IEnumerator WaitForSlots()
    {
        while (m_List.Exists(s => s.IsProgress())) yield return null;
        m_Coroutine = null;
        EnableDirection = false;
        ExecuteEndCallback();
    }
}
