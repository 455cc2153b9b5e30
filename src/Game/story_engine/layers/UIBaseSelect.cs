using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// The choice layer: one pooled button per choice row, laid out diagonally from the top left. The buttons come
/// from the pool keyed by <see cref="UIBaseSelectSlot"/>; a choice must be made, so a tap never finishes it.
/// </summary>
public class UIBaseSelect : UIBaseVNLayer, IVNSelectLayer
{
    public const float kSTART_POSITION_X = 30f;
    public const float kSTART_POSITION_Y = -100f;
    public const float kCELL_WIDTH = 70f;
    public const float kCELL_HEIGHT = 80f;
    public const int kPOOL_COUNT = 3;

    /// <summary>The choice button's template; set on the layer's template.</summary>
    public Func<Transform, GameObject>? m_SelectPrefab;

    protected readonly List<UIBaseSelectSlot> m_List = new();

    public override void DisposeObject()
    {
        GameManager.Instance.DisposeObjectList(m_List);
        base.DisposeObject();
    }

    /// <summary>Returns every button to the pool, then hides the layer.</summary>
    public override void Hide()
    {
        GameManager.Instance.DisposeObjectList(m_List);
        base.Hide();
    }

    public override void Initialization()
    {
        base.Initialization();
        if (m_SelectPrefab is null)
        {
            Log.Error($"{GetType().Name} has no choice button template; choices show no button");
            return;
        }
        PoolManager.Instance.Create<UIBaseSelectSlot>(m_SelectPrefab, kPOOL_COUNT);
    }

    public override void FinishDirection() { }

    /// <summary>Hook for the time limit in seconds (0: none); the base shows no timer.</summary>
    public virtual void ShowTimeLimit(float timeLimit) { }

    /// <summary>Lays out one button per row in row order; buttons of an earlier choice stay until <see cref="Hide"/>.</summary>
    public virtual void UpdateUI(List<VNSelectData> list, float timeLimit)
    {
        m_IsEnableDirection = true;
        for (int i = 0; i < list.Count; i++)
        {
            var slot = PoolManager.Instance.Pop<UIBaseSelectSlot>(CacheTransform);
            if (slot is null)
            {
                Log.Error($"{GetType().Name}: no choice button to show; the choice button pool is missing");
                break;
            }
            slot.UpdateUI(list[i]);
            slot.CacheTransform.localPosition = new Vector3(kSTART_POSITION_X + kCELL_WIDTH * i, kSTART_POSITION_Y - kCELL_HEIGHT * i, 0);
            m_List.Add(slot);
        }
        ShowTimeLimit(timeLimit);
        Show();
    }
}
