/*
 * Answers the touches on the mission panel. Starting, finishing and shortening a mission are
 * requests to the server, and the panel is refreshed through CheckState only after the reply.
 * Finishing runs longer: reply, completion screen, reward popup, then CheckState and the finish
 * clip, with each screen's closing starting the next step. m_State and m_RemainAdTime, set by
 * CheckState, decide what a touch does.
 */
using Engine;

namespace Varnhold;

// The panel's buttons and the reward popup.
public partial class UIMission
{
    public const int kITEM_GEM = 200;

    public void OnTouchConfirm()
    {
        if (m_State == kSTATE.Prepare)
        {
            NetworkManager.Instance.ReqStartMission(() =>
            {
                SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);
                CheckState();
                PlayClip(m_ClipOfStart);
            });
            return;
        }
        // Reached in any state but Prepare; the in-progress view hides the button, which leaves
        // Finish as the usual case.
        NetworkManager.Instance.ReqFinishMission(queue =>
        {
            SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);
            UIInstanceManager.Instance.Create<UIMissionComplete>(complete =>
            {
                complete.SetDisposeCallback(() => OpenItemPopup(queue));
                complete.Show();
            }, Constants.kPREFAB_UI_MISSION_COMPLETE);
        });
    }

    /// <summary>
    /// The recheck and the finish clip wait in the dispose callback, so they come after the player
    /// has closed the rewards.
    /// </summary>
    public void OpenItemPopup(Queue<ItemQtyData>? rewards) =>
        UIInstanceManager.Instance.Create<UIMissionReward>(popup =>
        {
            popup.UpdateUI(rewards);
            popup.SetDisposeCallback(() =>
            {
                CheckState();
                PlayClip(m_ClipOfFinish);
            });
        }, Constants.kPREFAB_UI_MISSION_REWARD);

    public void OnTouchChange()
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);
        UIInstanceManager.Instance.Create<UIMissionChange>(Constants.kPREFAB_UI_MISSION_CHANGE);
    }

    public void OnTouchReductionWithCash()
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);
        var price = Value(Constants.kVALUE_MISSION_REDUCTION_PRICE);
        // Too few gems ends it before the question is asked.
        if (!DataManager.Instance.HasItemQty(kITEM_GEM, price, true)) return;
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.PURCHASE, 1);
        PopupManager.Instance.ShowYesNoPopup(kTEXT_MISSION_SKIP_GEM, () =>
        {
            EventManager.Instance.AppEvent(EventManager.kEVENT_NAME.MISSION_TIME_SKIP);
            NetworkManager.Instance.ReqReductionMission(false, () =>
            {
                SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.REWARD, 1);
                CheckState();
            });
        }, null);
    }

    public void OnTouchReductionWithAd()
    {
        // Zero still counts as cooling down, in step with UpdateRemainAdTime, which offers the ad
        // only below zero.
        if (m_RemainAdTime >= 0)
        {
            SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.LOCKED, 1);
            return;
        }
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);
        SoundManager.Instance.PauseBGM();
        AppLovinManager.Instance.ShowRewardedVideo(result =>
        {
            // Comes before the reward test, so music returns after an unrewarded video too.
            SoundManager.Instance.PlayBGM();
            EventManager.Instance.AppEvent(EventManager.kEVENT_NAME.MONETIZATION_REWARDS);
            if (AppLovinManager.Instance.IsNotRewardState(result)) return;
            NetworkManager.Instance.ReqReductionMission(true, () =>
            {
                // Done before CheckState, which works out the remaining times afresh.
                RebaseServerClock(Constants.kVALUE_MISSION_REDUCTION_AD_COOLDOWN);
                SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.REWARD, 1);
                CheckState();
            });
        });
    }

    /// <summary>The server set the cooldown's end from its own now: the clock is re-based to that instant.</summary>
    public static void RebaseServerClock(int cooldownValueIndex)
    {
        if (DataManager.Instance.UserMissionData is not { } mission) return;
        // The end time is in milliseconds, the cooldown in seconds: an end of 1,000,000 with a
        // cooldown of 300 gives 700,000. 1000L keeps the product in long.
        DataManager.Instance.ServerDT = mission.AD_EDDT - Value(cooldownValueIndex) * 1000L;
    }

    public void OnTouchExchange() => UIMissionExchange.Open();
}
