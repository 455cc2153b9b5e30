/*
 * Lists a mission's rewards in pooled cells and claims them, plainly or after a rewarded video.
 * Initialization creates the cell pool, so it has to run before the rewards are passed to
 * UpdateUI. Both reward buttons lead to ReqMissionReward, whose callback swaps them for the OK
 * button, and OK closes the popup.
 */
using Engine;

namespace Varnhold;

/// <summary>The mission's rewards, taken as they are or doubled by a rewarded video up to the daily limit.</summary>
public class UIMissionReward : SUI
{
    public const int kTEXT_AD_REWARD_LIMIT = 1073;

    public Transform? m_Grid;
    public GameObject? m_RootOfButtonReward;
    public GameObject? m_RootOfButtonRewardAd;
    public GameObject? m_RootOfButtonOK;
    public List<UIMailRewardSlot> m_ListOfSlot = new();

    public override void Initialization()
    {
        base.Initialization();
        // The back key does nothing here: the player takes the reward first.
        UpdateUI(false, true);
        PoolManager.Instance.Create<UIMailRewardSlot>(Constants.kPREFAB_UI_MAIL_REWARD_SLOT, 1);
        // OK appears only in the claim's callback, so it cannot close the popup before the rewards
        // are taken.
        m_RootOfButtonOK?.SetActive(false);
    }

    public void UpdateUI(Queue<ItemQtyData>? rewards)
    {
        if (rewards is null || rewards.Count == 0) return;
        // The queue is walked, not emptied, so the caller's entries stay in it.
        foreach (var entry in rewards)
        {
            var cell = PoolManager.Instance.Pop<UIMailRewardSlot>(m_Grid ?? CacheTransform);
            if (cell is null)
            {
                Log.ErrorOnce("Mission reward popup: the reward cell template is missing; the rewards are not shown");
                return;
            }
            cell.CacheTransform.SetAsLastSibling();
            cell.UpdateUI(entry, false, false);
            m_ListOfSlot.Add(cell);
        }
    }

    public void OnTouchReward() => ReqMissionReward(false);

    public void OnTouchRewardAd()
    {
        // Missing mission data counts as 0 used. With a limit of 3, counts 0 to 2 go on to the
        // video and 3 brings the toast.
        if ((DataManager.Instance.UserMissionData?.AD_REWARD ?? 0) >= GetDailyAdRewardLimit())
        {
            PoolManager.Instance.Pop<UIToast>()?.Show(kTEXT_AD_REWARD_LIMIT, false);
            return;
        }
        AppLovinManager.Instance.ShowRewardedVideo(result =>
        {
            SoundManager.Instance.PlayBGM();
            EventManager.Instance.AppEvent(EventManager.kEVENT_NAME.MONETIZATION_REWARDS);
            // A video that earns nothing sends no claim, so both buttons stay and the plain reward
            // can still be taken.
            if (!AppLovinManager.Instance.IsNotRewardState(result)) ReqMissionReward(true);
        });
    }

    public void ReqMissionReward(bool isAd) =>
        NetworkManager.Instance.ReqMissionReward(isAd, () =>
        {
            SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.REWARD, 1);
            m_RootOfButtonReward?.SetActive(false);
            m_RootOfButtonRewardAd?.SetActive(false);
            m_RootOfButtonOK?.SetActive(true);
            // The cells already show the plain amounts, so only an advertisement claim has to
            // change them.
            if (isAd) foreach (var cell in m_ListOfSlot) cell.UpdateQtyMoreUI();
        });

    public int GetDailyAdRewardLimit() => TableManager.Instance.GetValue(Constants.kVALUE_MISSION_AD_REWARD_LIMIT);

    public void OnTouchClick()
    {
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.CONFIRM, 1);
        UIInstanceManager.Instance.Destroy<UIMissionReward>();
    }

    public override void DisposeObject()
    {
        // The cells are pooled, so they are given back before the popup that holds them is
        // disposed.
        GameManager.Instance.DisposeObjectList(m_ListOfSlot);
        base.DisposeObject();
    }
}
