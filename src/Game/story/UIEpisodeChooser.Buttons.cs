using Engine;

namespace Varnhold;

// The chooser's buttons and what each one does.
public partial class UISpecialSelector
{
    /// <summary>A choice row carrying the episode's price and conditions, so that the button shows the costume or the price.</summary>
    public VNSelectData GetSelectData(DirectionData? row)
    {
        var data = new VNSelectData();
        if (row is null) return data;
        data.PAY.NEED_INDEX = row.PAY.NEED_INDEX;
        data.PAY.NEED_QTY = row.PAY.NEED_QTY;
        foreach (var condition in row.IF)
            data.IF.Add(new VNIfData { NEED_TYPE = (int)condition.NEED_TYPE, NEED_INDEX = condition.NEED_INDEX, NEED_QTY = condition.NEED_QTY });
        return data;
    }

    public UISelectSlot? AppendSelectSlot(int textCode, VNSelectData data, Action callback)
    {
        var pool = PoolManager.Instance;
        if (!pool.HasKey<UIBaseSelectSlot>()) pool.Create<UIBaseSelectSlot>(StoryChoiceTemplates.BuildSelectSlot, 1);
        if (pool.Pop<UIBaseSelectSlot>(m_Grid) is not UISelectSlot slot)
        {
            Log.Error("UISpecialSelector: no choice button could be taken from its pool");
            return null;
        }
        slot.UpdateSpecialUI(data, TextManager.Instance.GetBundleText(textCode), callback);
        m_LinkedList.AddLast(slot);
        return slot;
    }

    public void ReleaseSelectSlot()
    {
        foreach (var slot in m_LinkedList) slot.DisposeObject();
        m_LinkedList.Clear();
    }

    /// <summary>
    /// Starts the special episode when its package is bought or its costume is owned; a missing costume opens the
    /// costume popup. A row without a costume condition needs the package only when it has a price.
    /// </summary>
    public void OnGoTogether()
    {
        if (m_DirectionData is not { } special) return;
        var data = DataManager.Instance;
        var costume = CostumeCondition();
        var isOpen = data.IsPurchaseStory(special.INDEX)
                     || (costume is not null ? data.HasItemQty(costume.NEED_INDEX, costume.NEED_QTY) : special.PAY.NEED_INDEX == 0);
        if (isOpen)
        {
            var index = special.INDEX;
            NetworkManager.Instance.ReqStartStory(index, () => StoryManager.Instance.EnterStory(index, () =>
            {
                BackendScreens.Lobby.Hide();
                UIInstanceManager.Instance.Destroy<UISpecialSelector>();
                BackendScreens.Room.Notify(BackendScreens.kROOM_NOTIFY.HideSpecialUI);
            }));
            return;
        }
        if (costume is not { NEED_TYPE: IfData.kTYPE.Clothes }) return;
        if (TableManager.Instance.GetItemData(costume.NEED_INDEX) is not { } item)
        {
            Log.Error($"UISpecialSelector: the costume {costume.NEED_INDEX} of episode {special.INDEX} is not an item");
            return;
        }
        BackendScreens.Open(BackendScreens.WardrobePopupOpener, (item, (Action)RefreshFirstButton), "the costume popup");
    }

    // The costume may have been bought in the popup.
    void RefreshFirstButton()
    {
        if (this != null && m_LinkedList.First is { } first) first.Value.UpdateSlotType();
    }

    public void OnRetry() => OnEscapeEvent();

    /// <summary>Plays the alternative episode offered at the special episode's extra scene number.</summary>
    public void OnStayAlone()
    {
        var extra = m_DirectionData?.EX_SCENE_NUMBER ?? 0;
        var alone = TableManager.Instance.GetDirectionData().Find(row => row.SCENE_NUMBER.CURRENT == extra);
        if (m_DirectionData is null || alone is null)
        {
            Log.Error($"UISpecialSelector: no episode is offered at the extra scene number {extra}; the chooser closes");
            OnEscapeEvent();
            return;
        }
        var index = alone.INDEX;
        NetworkManager.Instance.ReqStartStory(index, () => StoryManager.Instance.EnterStory(index, () =>
        {
            BackendScreens.Lobby.Hide();
            UIInstanceManager.Instance.Destroy<UISpecialSelector>();
        }));
    }

    /// <summary>The back key and think again: closes without a sound.</summary>
    public override void OnEscapeEvent() => UIInstanceManager.Instance.Destroy<UISpecialSelector>();

    public override void DisposeObject()
    {
        m_Data = null;
        if (m_Character != null)
        {
            m_Character.DisposeObject();
            m_Character = null;
        }
        if (m_SpecialIllust != null)
        {
            m_SpecialIllust.DisposeObject();
            m_SpecialIllust = null;
        }
        ReleaseSelectSlot();
        base.DisposeObject();
    }
}
