/*
 * Answers a press on the current page's button by its sale target: story, shop, wardrobe or the
 * currency offer wall. Shop and wardrobe are notified and the popup closes at once, while an
 * ordinary story episode keeps it open until StoryManager raises OnEnterStory. The flag
 * m_IsWaitingForStory pairs the subscription with its removal, which DisposeObject also triggers.
 */
using Engine;

namespace Varnhold;

public sealed partial class UIEventPopup
{
    public void OnTouchEventSale()
    {
        if (m_EventSaleData is not { } sale) return;
        switch (sale.SALE_TARGET)
        {
            case EventSaleData.kTARGET.SELECT:
                EnterStory();
                break;
            case EventSaleData.kTARGET.SHOP:
                if (ShopPackageOpener is { } open) open();
                else Log.ErrorOnce("No shop is bound to open its packages");
                BackendScreens.Shop.Notify(BackendScreens.kSHOP_NOTIFY.ShowPackage);
                OnEscapeEvent();
                break;
            case EventSaleData.kTARGET.COSTUME:
                BackendScreens.LobbyNav.Notify(LobbyScreens.kLOBBY_NAV_NOTIFY.ShowWardrobe);
                OnEscapeEvent();
                break;
        }
    }

    void EnterStory()
    {
        var next = StoryManager.Instance.GetNextDirectionData();
        // With no next episode the lobby starts nothing, so there is nothing to wait for.
        if (next is null)
        {
            OnEscapeEvent();
            return;
        }
        // These three kinds close the popup right after the lobby is told, without waiting for
        // OnEnterStory.
        if (next.TYPE is DirectionData.kTYPE.Ending or DirectionData.kTYPE.Special or DirectionData.kTYPE.Hidden)
        {
            UIInstanceManager.Instance.Notify<UILobby>(UILobby.kNOTIFY.OnTouchEnterStory);
            OnEscapeEvent();
            return;
        }
        // A second press while waiting must not subscribe again, since the single removal would
        // leave one handler behind.
        if (!m_IsWaitingForStory)
        {
            m_IsWaitingForStory = true;
            StoryManager.Instance.OnEnterStory += OnEnterStory;
        }
        // Notified after subscribing, so an entry raised inside this call is still heard.
        UIInstanceManager.Instance.Notify<UILobby>(UILobby.kNOTIFY.OnTouchEnterStory);
    }

    public void OnEnterStory(DirectionData data)
    {
        StopWaitingForStory();
        OnEscapeEvent();
    }

    void StopWaitingForStory()
    {
        if (!m_IsWaitingForStory) return;
        m_IsWaitingForStory = false;
        StoryManager.Instance.OnEnterStory -= OnEnterStory;
    }

    public void OnTouchCurrencySale()
    {
        if (m_CurrencySaleData is { } row) CurrencySaleOfferwall.Open(row);
    }
}
