using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>The plate over a memory sequence that is still blocked, sized to cover all of its steps.</summary>
public sealed class UIMemorySlotLock : SBehaviour
{
    public const int kPADDING_Y = 10;
    public const int kMARGIN_Y = 5;
    public const int kSIZE_Y = 70;
    public const float kPOS_Y = 37.5f;

    public Image? m_SpriteOfBG;

    /// <summary>80 high for one step, 85 per step for more, raised 37.5 per further step above the last one.</summary>
    public void UpdateUI(GiftSeqData seq)
    {
        var count = seq.GIFT_STORY.Count;
        var height = count * (kSIZE_Y + kPADDING_Y) + (count >= 2 ? count * kMARGIN_Y : 0);
        var plate = (m_SpriteOfBG != null ? m_SpriteOfBG.rectTransform : CacheTransform as RectTransform);
        if (plate != null) plate.sizeDelta = new Vector2(plate.sizeDelta.X, height);
        if (count >= 2) CacheTransform.localPosition = new Vector3(0, (count - 1) * kPOS_Y, 0);
    }

    public override void DisposeObject() => PoolManager.Instance.Push<UIMemorySlotLock>(this);
}
