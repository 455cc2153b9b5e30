using System.Globalization;
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>The fly-up marker of a counter's change: the item's icon and the difference; back to its pool when its animation ends.</summary>
public sealed class UIAssetDirection : SBehaviour
{
    public Image? m_SpriteOfItem;
    public Text? m_LabelOfQty;
    public int kMAX_CELL_SIZE = 48;

    public void UpdateUI(int itemCode, int qty, Vector3 position)
    {
        if (m_SpriteOfItem != null) SpriteManager.Instance.UpdateItem(m_SpriteOfItem!, itemCode, true, kMAX_CELL_SIZE);
        if (m_LabelOfQty != null) m_LabelOfQty!.text = qty.ToString(CultureInfo.InvariantCulture);
        CacheTransform.position = new Vector3(position.X, position.Y, 0);
        Show();
        if (CacheGameObject.GetComponent<Animation>() is { } animation) animation.Play();
    }

    public override void DisposeObject() => PoolManager.Instance.Push<UIAssetDirection>(this);
}
