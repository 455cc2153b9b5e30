using Engine;

namespace Varnhold;

// What touching an answer does: buy it, open the object popup, watch an advertisement, or take it with its
// rewards; the answer is then taken and the story goes on with its branch.
public partial class UISelectSlot
{
    public void OnTouch()
    {
        if (m_Data is not { } data) return;
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, data.PAY.NEED_INDEX != 0 ? kSFX.PURCHASE : kSFX.CHOICE, 1f);
        if (m_SpecialTouchCallback is { } special)
        {
            special();
            return;
        }
        switch (m_SlotType)
        {
            case kSLOT_TYPE.NeedPurchase:
                OnTouchNeedPurchase();
                break;
            case kSLOT_TYPE.NeedObject:
                OnTouchNeedObject();
                break;
            case kSLOT_TYPE.NeedAd:
                OnTouchNeedAd();
                break;
            default:
                // A costume answer is never locked by its costume: the state icon only informs.
                ObtainRewardOrMove();
                break;
        }
    }

    public void OnTouchNeedPurchase()
    {
        if (m_Data is not { } data) return;
        var price = GetPrice();
        if (!DataManager.Instance.HasItemQty(data.PAY.NEED_INDEX, price, true, BackendScreens.kSHOP_NOTIFY.ShowItem)) return;

        var isGem = data.PAY.NEED_INDEX == Constants.kITEM_CASH;
        if (isGem) EventManager.Instance.PayEvent(EventManager.kEVENT_NAME.PAY_SELECT);
        NetworkManager.Instance.ReqBuySelect(data.SELECT_INDEX, () =>
        {
            if (isGem) StoryManager.Instance.SetSelectPay(true);
            if (!ReferenceEquals(m_Data, data)) return;
            UpdateSlotType();
            ObtainRewardOrMove();
        });
    }

    /// <summary>The object popup; once it closes the button looks again, and the player touches it to take the answer.</summary>
    public void OnTouchNeedObject()
    {
        if (m_Data is not { } data) return;
        UIInstanceManager.Instance.Create<UIStoryObjectPopup>(Constants.kPREFAB_UI_POPUP_STORY_OBJECT,
            popup => popup.UpdateUI(data.PAY),
            () =>
            {
                if (ReferenceEquals(m_Data, data)) UpdateSlotType();
            });
    }

    /// <summary>An advertisement unlocks the answer; its rewards are not requested on this road.</summary>
    public void OnTouchNeedAd()
    {
        if (m_Data is not { } data) return;
        AppLovinManager.Instance.ShowRewardedVideo(state =>
        {
            SoundManager.Instance.PlayBGM();
            EventManager.Instance.AppEvent(EventManager.kEVENT_NAME.MONETIZATION_REWARDS);
            if (AppLovinManager.Instance.IsNotRewardState(state)) return;
            SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.REWARD, 1f);
            if (ReferenceEquals(m_Data, data)) MoveToSelect();
        });
    }

    /// <summary>Asks the server for the answer's rewards, shows the favor they give, then takes the answer.</summary>
    public void ObtainReward()
    {
        if (m_Data is not { REWARD.Count: > 0 } data) return;
        NetworkManager.Instance.ReqRewardSelect(data.SELECT_INDEX, node =>
        {
            foreach (var reward in SelectRewardData.ParseList(node))
            {
                if (reward.TYPE != SelectRewardData.kTYPE.Favor) continue;
                ShowRewardFavor(reward);
                var story = StoryManager.Instance;
                if (reward.QTY <= 0 && story.FailFavorReward is null)
                    story.FailFavorReward = new ItemQtyData { ITEM_CODE = reward.ITEM_CODE, QTY = reward.QTY };
            }
            if (ReferenceEquals(m_Data, data)) MoveToSelect();
        });
    }

    /// <summary>One favor effect at a time: a second change while the first shows is not shown.</summary>
    public void ShowRewardFavor(SelectRewardData data) => UIFavorEffect.Show(new ItemQtyData { ITEM_CODE = data.ITEM_CODE, QTY = data.QTY });

    /// <summary>Takes the answer: recorded (not in a replay), the choice hidden, the story on at its branch.</summary>
    public void MoveToSelect()
    {
        if (m_Data is not { } data) return;
        var story = StoryManager.Instance;
        if (!story.IsReplay()) story.AddSelectIndex(data.SELECT_INDEX);
        var current = story.GetCurrentIndex();
        UIInstanceManager.Instance.Hide<UISelect>();
        story.MoveToSelect(current, data.BUTTON_INDEX + 1);
    }

    void ObtainRewardOrMove()
    {
        if (m_Data is { REWARD.Count: > 0 }) ObtainReward();
        else MoveToSelect();
    }
}
