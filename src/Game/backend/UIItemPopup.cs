using System.Collections.Generic;
using System.Globalization;
using Engine;
using Varnhold;

/// <summary>
/// The reward popup: shows a queue of obtained items one entry at a time; the back key or a touch moves on to the
/// next entry and closes the popup after the last.
/// </summary>
public class UIItemPopup : SUI
{
    /// <summary>Server text: the item's name {0} and the quantity {1}.</summary>
    public static int kTEXT_ITEM_NAME_FORMAT = 1211;

    public Text? m_LabelOfItem;
    public Image? m_SpriteOfIcon;
    public Animation? m_Animation;
    /// <summary>The icon box in pixels, set in the template.</summary>
    public int m_SizeOfIcon;

    Queue<ItemQtyData>? m_Queue = new();

    /// <summary>What is still waiting behind the entry on show.</summary>
    public int QueuedCount => m_Queue?.Count ?? 0;

    /// <summary>Starts showing the queue; an absent or empty one closes the popup at once.</summary>
    public void UpdateUI(Queue<ItemQtyData>? queue)
    {
        if (queue is null || queue.Count == 0)
        {
            UIInstanceManager.Instance.Destroy<UIItemPopup>();
            return;
        }
        m_Queue = queue;
        UpdateUI(m_Queue.Dequeue());
    }

    /// <summary>Shows one entry; a note is not shown here, so it moves straight on.</summary>
    public void UpdateUI(ItemQtyData entry)
    {
        var item = TableManager.Instance.GetItemData(entry.ITEM_CODE);
        if (item is null) Log.Error($"Reward popup: item {entry.ITEM_CODE} has no row in the item table; shown by its code");
        var type = item?.ITEM_TYPE ?? ItemData.kTYPE.None;
        if (type == ItemData.kTYPE.Note)
        {
            OnEscapeEvent();
            return;
        }

        if (m_LabelOfItem is not null) m_LabelOfItem.text = FormatName(entry);
        if (m_SpriteOfIcon is not null)
        {
            if (type == ItemData.kTYPE.Costume)
                SpriteManager.Instance.UpdateItem(m_SpriteOfIcon, entry.ITEM_CODE + Constants.kOFFSET_COSTUME_ICON, true, 0);
            else
                SpriteManager.Instance.UpdateItem(m_SpriteOfIcon, entry.ITEM_CODE, true, m_SizeOfIcon);
        }
        if (m_Animation is not null)
        {
            m_Animation.Stop();
            m_Animation.Play();
        }
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.REWARD, 1f);
        Scene.MarkChanged();
    }

    static string FormatName(ItemQtyData entry) =>
        TextFormat.Server(kTEXT_ITEM_NAME_FORMAT, TextManager.Instance.GetBundleText(entry.ITEM_CODE), entry.QTY);

    /// <summary>The back key and the popup's touch: the next entry, or closing after the last.</summary>
    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.CONFIRM, 1f);
        if (m_Queue is { Count: > 0 }) UpdateUI(m_Queue.Dequeue());
        else UIInstanceManager.Instance.Destroy<UIItemPopup>();
    }

    public override void DisposeObject()
    {
        BackendScreens.Lobby.Notify(BackendScreens.kLOBBY_NOTIFY.CheckEpisodeReward);
        m_Queue?.Clear();
        m_Queue = null;
        base.DisposeObject();
    }
}
