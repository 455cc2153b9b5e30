using Engine;

namespace Varnhold;

// The missing-hint offer of a story choice: a hint for a rewarded video, or the shop.
public sealed partial class UICharacterPopup
{
    void ShowHintPopup()
    {
        SetMessage(kHINT_POPUP);
        UpdateCharacter(kCHARACTER_HINT);
        AddButton(SpriteManager.kBUTTON.Purple, kBUTTON_HINT_OBTAIN, true, OnObtainHint, kICON_AD);
        AddButton(SpriteManager.kBUTTON.Purple, kBUTTON_HINT_SHOP, true, OnShop, kICON_SHOP);
        AddButton(SpriteManager.kBUTTON.Gray, PopupManager.Instance.GetBtnCancelTextCode(), false, OnCancel);
    }

    /// <summary>A video that rewards shows the choice's hint marks; one cancelled or failed leaves the offer open.</summary>
    void OnObtainHint()
    {
        SoundManager.Instance.PauseBGM();
        AppLovinManager.Instance.ShowRewardedVideo(state =>
        {
            SoundManager.Instance.ResumeBGM();
            EventManager.Instance.AppEvent(EventManager.kEVENT_NAME.MONETIZATION_REWARDS);
            if (AppLovinManager.Instance.IsNotRewardState(state)) return;
            SoundManager.Instance.PlayEffect(kSFX.REWARD, 1);
            UIInstanceManager.Instance.Notify<UISelect>(UISelect.kNOTIFY.ShowHint);
            UIInstanceManager.Instance.Destroy<UICharacterPopup>();
        });
    }

    /// <summary>The shop on its packages, told that it was opened for a hint (the choice's countdown waits meanwhile).</summary>
    void OnShop()
    {
        DataManager.OpenShop(BackendScreens.kSHOP_NOTIFY.ShowPackage, BackendScreens.kSHOP_NOTIFY.ReasonForHintBuy);
        UIInstanceManager.Instance.Destroy<UICharacterPopup>();
    }
}
