using System.Collections;
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// The game's choice layer: the answers of a choice above the talk box, the hint that reveals which answers
/// raise or lower favor, the tip for answers that unlock an illustration, the time limit with the rule that
/// answers for the player, and the replay that takes the answer recorded in the first clear.
/// </summary>
public class UISelect : UIBaseSelect
{
    public enum kNOTIFY
    {
        TimeOut = 0,
        ShowHint = 1,
    }

    public const int kREWARD_FAVOR = 1;
    public const int kREWARD_ILLUST = 2;
    public const int kTEXT_CUTSCENE_TIP_MSG = 1517;

    public GameObject? m_RootOfHint;
    public GameObject? m_TipObject;
    public float m_TipEnableTime = 3f;
    public float m_DistanceToTalkBox;
    public GameObject? m_RootOfPayCutSceneTip;
    public Text? m_LabelOfPayCutSceneTip;

    protected Coroutine? m_TipEnableRoutine;

    public IReadOnlyList<UIBaseSelectSlot> Slots => m_List;

    public override void Hide()
    {
        StopTip();
        UIInstanceManager.Instance.Destroy<UISelectTimer>();
        base.Hide();
    }

    public override void Notify(Enum notice)
    {
        switch (EnumExtension.Parse<kNOTIFY>(notice))
        {
            case kNOTIFY.TimeOut:
                TimeOut();
                break;
            case kNOTIFY.ShowHint:
                ShowHint();
                break;
        }
    }

    public override void ShowTimeLimit(float timeLimit)
    {
        if (timeLimit == 0f) return;
        UIInstanceManager.Instance.Create<UISelectTimer>(timer => timer.UpdateUI(timeLimit), Constants.kPREFAB_UI_STORY_SELECT_TIMER);
    }

    public override void UpdateUI(List<VNSelectData> list, float timeLimit)
    {
        if (StoryManager.Instance.IsReplay() && CheckReplaySelect(list)) return;
        base.UpdateUI(list, timeLimit);
        UpdatePosition();
        UpdateHint(list);
        UpdatePayCutSceneTip();
        // The answers wait for a touch: a tap on the stage must not count as finishing an effect.
        EnableDirection = false;
    }

    /// <summary>In a replay, the first row recorded in the first clear is taken at once and nothing is shown.</summary>
    public bool CheckReplaySelect(List<VNSelectData> list)
    {
        foreach (var row in list)
        {
            if (!DataManager.Instance.IsSelectedIndex(row.SELECT_INDEX)) continue;
            Hide();
            var story = StoryManager.Instance;
            story.MoveToSelect(story.GetCurrentIndex(), row.BUTTON_INDEX + 1);
            return true;
        }
        return false;
    }

    public void UpdatePosition()
    {
        var talkBox = UIInstanceManager.Instance.GetObject<UIScript>()?.m_RootOfTalkBox;
        CacheTransform.localPosition = talkBox != null
            ? new Vector3(0f, talkBox.transform.localPosition.Y + m_DistanceToTalkBox, 0f)
            : Vector3.Zero;
    }

    public void UpdateHint(List<VNSelectData> list)
    {
        var hasReward = list.Exists(row => row.REWARD.Count > 0);
        if (m_RootOfHint != null) m_RootOfHint.SetActive(hasReward);
        if (!hasReward) return;
        StopTip();
        m_TipEnableRoutine = StartCoroutine(ShowTip());
    }

    /// <summary>The tip for the first answer that unlocks an illustration; hidden when none does.</summary>
    public void UpdatePayCutSceneTip()
    {
        var found = m_List.Exists(slot => slot.GetData() is { } row && row.REWARD.Exists(r => (int)r.TYPE == kREWARD_ILLUST));
        if (found && m_LabelOfPayCutSceneTip != null) m_LabelOfPayCutSceneTip.text = TextManager.Instance.GetBundleText(kTEXT_CUTSCENE_TIP_MSG);
        if (m_RootOfPayCutSceneTip != null) m_RootOfPayCutSceneTip.SetActive(found);
    }

    public void OnTouchHint()
    {
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.CONFIRM, 1f);
        if (DataManager.Instance.HasItemQty(Constants.kITEM_HINT, 1))
        {
            NetworkManager.Instance.ReqUseHint(ShowHint);
            return;
        }
        // The character popup offers a hint for an advertisement or the shop, and sends ShowHint when one was won.
        BackendScreens.Open(BackendScreens.CharacterPopupOpener, BackendScreens.kCHARACTER_POPUP_NOTIFY.Hint, "the hint offer");
    }

    public void ShowHint()
    {
        foreach (var slot in m_List)
            if (slot is UISelectSlot answer && answer.GetData() is { REWARD.Count: > 0 }) answer.ShowHintEffect(true);
        if (m_RootOfHint != null) m_RootOfHint.SetActive(false);
    }

    /// <summary>
    /// Answers for the player: the first answer with the smallest first reward; the first answer when none has a
    /// reward or all rewards are equal. The answer is touched as the player would.
    /// </summary>
    public void TimeOut()
    {
        if (m_List.Count == 0) return;
        UIBaseSelectSlot? lowest = null;
        int? lowestValue = null;
        var distinct = new HashSet<int>();
        foreach (var slot in m_List)
        {
            if (slot.GetData() is not { REWARD.Count: > 0 } row) continue;
            var value = row.REWARD[0].QTY;
            distinct.Add(value);
            if (lowestValue is null || value < lowestValue)
            {
                lowestValue = value;
                lowest = slot;
            }
        }
        OnSelect(lowest is not null && distinct.Count > 1 ? lowest : m_List[0]);
    }

    public void OnSelect(UIBaseSelectSlot slot)
    {
        if (slot is UISelectSlot answer) answer.OnTouch();
    }

    public override void DisposeObject()
    {
        StopTip();
        base.DisposeObject();
    }

    IEnumerator ShowTip()
    {
        if (m_TipObject != null) m_TipObject.SetActive(true);
        float elapsed = 0;
        while (elapsed < m_TipEnableTime)
        {
            yield return null;
            elapsed += Time.deltaTime;
        }
        if (m_TipObject != null) m_TipObject.SetActive(false);
        m_TipEnableRoutine = null;
    }

    // A tip cut short is hidden too, so that it never stays over a later choice.
    void StopTip()
    {
        if (m_TipEnableRoutine is not null) StopCoroutine(m_TipEnableRoutine);
        m_TipEnableRoutine = null;
        if (m_TipObject != null) m_TipObject.SetActive(false);
    }
}
