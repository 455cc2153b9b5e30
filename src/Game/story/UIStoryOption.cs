/*
 * Controls the running episode from a bar of buttons, handing each action to StoryManager and
 * keeping no state of its own. Initialization decides once which buttons appear, from the resource
 * path and the player's round, so both must be set before it runs. The auto play mode lives in
 * StoryManager; RefreshAuto copies it to the two button roots after a tap here or a notice from
 * elsewhere.
 */
using Engine;

namespace Varnhold;

/// <summary>The bar over the stage during an episode: give up, skip, auto play and the backlog.</summary>
public class UIStoryOption : SUI
{
    public enum kNOTIFY
    {
        RefreshAuto = 0,
    }

    /// <summary>Server text of the give-up question.</summary>
    public const int kTEXT_GIVE_UP = 1500;

    public GameObject? m_RootOfEscapeButton;
    public GameObject? m_RootOfSkip;
    public GameObject? m_RootOfOnAuto;
    public GameObject? m_RootOfOffAuto;

    public override void Initialization()
    {
        base.Initialization();
        RefreshAuto();
        var escape = VNTools.ResourcePath == VNTools.kRESOURCE_PATH.AseetBundle;
        m_RootOfEscapeButton?.SetActive(escape);
        // Skip needs the escape button's condition and a round above 0; missing user story data
        // counts as round 0 and hides it.
        m_RootOfSkip?.SetActive(escape && (DataManager.Instance.UserStoryData?.ROUND ?? 0) > 0);
    }

    /// <summary>The give-up button and the back key: leave without saving once the player confirms.</summary>
    public override void OnEscapeEvent()
    {
        // The back key also lands here, so hiding the button is not enough: this test makes the
        // key do nothing in that mode.
        if (VNTools.ResourcePath == VNTools.kRESOURCE_PATH.ResourcesFolder) return;
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.CANCEL, 1f);
        PopupManager.Instance.ShowYesNoPopup(kTEXT_GIVE_UP, () =>
        {
            var story = StoryManager.Instance;
            story.FinishEpisode(VNStoryData.kESCAPE.None, true);
            story.m_IsSelectPay = false;
        }, null);
    }

    public override void Notify(Enum notice)
    {
        // Matching is by member name, not by enum type, so a RefreshAuto member of another enum
        // triggers the refresh too.
        if (notice.ToString() == nameof(kNOTIFY.RefreshAuto)) RefreshAuto();
    }

    public void OnTouchSkip()
    {
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.CONFIRM, 1f);
        StoryManager.Instance.Skip();
    }

    public void OnTouchAuto()
    {
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.CONFIRM, 1f);
        var story = StoryManager.Instance;
        // Every mode other than None switches to None, so the button goes None, Fast, None and
        // reaches no other mode.
        story.Auto = story.Auto == kAUTO.None ? kAUTO.Fast : kAUTO.None;
        RefreshAuto();
    }

    public void OnTouchLog()
    {
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.CONFIRM, 1f);
        UIInstanceManager.Instance.Create<UILog>(Constants.kPREFAB_UI_STORY_LOG);
    }

    public void RefreshAuto()
    {
        var isAuto = StoryManager.Instance.Auto != kAUTO.None;
        m_RootOfOnAuto?.SetActive(isAuto);
        m_RootOfOffAuto?.SetActive(!isAuto);
        Scene.MarkChanged();
    }
}
