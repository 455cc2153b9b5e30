/*
 * Answers touches on the lobby's buttons by drawing a new speech-bubble line, requesting a mission
 * or opening another screen.
 */
using Engine;

namespace Varnhold;

// The lobby's buttons.
public sealed partial class UILobby
{
    public void OnTouchLobbyScript()
    {
        // Drawing the line also sets the bubble's CurrentCharacterData, so it has to happen before
        // the character is updated from the line.
        m_LobbyScript?.UpdateLobbyScript();
        UpdateCharacterFromLine(withCostume: true);
    }

    /// <summary>One free change to a random mission per touch while the current mission is not a table row.</summary>
    public void OnTouchMission()
    {
        if (DataManager.Instance.GetCurrentMissionData() is null)
        {
            var missions = TableManager.Instance.GetMissionDatas();
            // An empty table has no valid index to draw, so the method ends here instead of
            // indexing into it.
            if (missions.Count == 0)
            {
                Log.Error("The mission table is empty; no mission can be picked");
                return;
            }
            // The count is the exclusive end of the draw: with 5 missions the index runs from 0 to
            // 4.
            var pick = missions[UtilManager.TimeAndRandom.Range(0, missions.Count)];
            NetworkManager.Instance.ReqChangeMission(pick.INDEX, null);
            return;
        }
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.CONFIRM, 1);
    }

    public void OnTouchMissionExchange() => UIMissionExchange.Open();

    public void OnTouchStoryProgress()
    {
        EventManager.Instance.AppEvent(EventManager.kEVENT_NAME.STORY_PROGRESS_CLICK);
        OpenStoryProgressPopup();
    }

    public void OnTouchAdShop() => UIInstanceManager.Instance.Create<UIAdShop>(Constants.kPREFAB_UI_AD_SHOP);

    public void OnTouchOfferwall()
    {
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.PURCHASE, 1);
        UIInstanceManager.Instance.Create<UIFreeChargingPopup>(Constants.kPREFAB_UI_FREE_CHARGING_POPUP);
    }
}
