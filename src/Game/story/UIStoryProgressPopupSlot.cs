/*
 * Draws one reward row of the progress popup from the reward's data and the player's collection
 * state. UpdateUI picks one of three looks and sets the state objects in each branch, because a
 * pooled row still carries the look of its previous use. DisposeObject drops the data and returns
 * the row to its pool.
 */
using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>A row of the progress popup: not reached, reached and waiting (marked when it is the next to collect), or collected.</summary>
public class UIStoryProgressPopupSlot : SBehaviour
{
    public const int kSTRING_PERCENT_INDEX = 1075;

    public Text? m_LabelOfPercent;
    public Text? m_LabelOfReward;
    public GameObject? m_RootOfDisable;
    public GameObject? m_RootOfState;
    public GameObject? m_RootOfAble;
    public ProgressRewardData? m_Data;

    public void UpdateUI(ProgressRewardData data)
    {
        m_Data = data;
        // Only the waiting branch can turn this mark on, so it is cleared up front for the other
        // two.
        m_RootOfAble?.SetActive(false);
        if (m_LabelOfReward != null) m_LabelOfReward.text = data.REWARD.QTY.ToString(CultureInfo.InvariantCulture);
        if (m_LabelOfPercent != null) m_LabelOfPercent.text = TextFormat.Server(kSTRING_PERCENT_INDEX, data.PROGRESS);
        var store = DataManager.Instance;
        if (!data.IsAchieveProgress())
        {
            m_RootOfDisable?.SetActive(false);
            m_RootOfState?.SetActive(false);
        }
        else if (store.IsRewardableProgressData(data))
        {
            m_RootOfState?.SetActive(true);
            m_RootOfDisable?.SetActive(false);
            // Several rewards can be reached and uncollected at once, but only the one DataManager
            // names as waiting is marked. With none waiting, the comparison is null against a
            // number and yields false.
            m_RootOfAble?.SetActive(store.GetWaitProgressRewardData()?.INDEX == data.INDEX);
        }
        else
        {
            // Reached but no longer rewardable, which is taken as already collected.
            m_RootOfDisable?.SetActive(true);
            m_RootOfState?.SetActive(false);
        }
    }

    public override void DisposeObject()
    {
        m_Data = null;
        PoolManager.Instance.Push<UIStoryProgressPopupSlot>(this);
    }
}
