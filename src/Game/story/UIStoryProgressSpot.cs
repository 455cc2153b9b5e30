/*
 * Draws one reward's marker on the progress bar and places it by the reward's percentage. The
 * three-argument UpdateUI binds the spot to its reward and must come first; the one-argument
 * overload then redraws it whenever the story percentage changes, without moving it.
 * UpdateSpotObject makes the final choice between circle and reward icon from the stored reward,
 * percentage and lobby flag.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>A progress reward's place on the bar: a circle, or in the lobby the reward itself while it waits to be collected.</summary>
public class UIStoryProgressSpot : SBehaviour
{
    public const string kSPRITE_OFF = "lobby_episode_bar_circle1";
    public const string kSPRITE_ON = "lobby_episode_bar_circle2";
    public const string kFORMAT_PERCENTAGE = "{0}%";

    public Image? m_SpriteOfIcon;
    public Text? m_LabelOfPercent;
    public int m_SizeOfRewardIcon;
    public GameObject? m_RootOfRewardEffect;

    public ProgressRewardData? m_Data;
    public int m_Progress;
    public bool m_IsUsingInLobby;

    public void UpdateUI(ProgressRewardData data, bool isUsingInLobby, float pivot)
    {
        m_Data = data;
        m_IsUsingInLobby = isUsingInLobby;
        // Reward and lobby flag are stored above because this overload reads both.
        UpdateUI(StoryManager.Instance.GetUserStoryProgressInt());
        SetPosition(pivot);
    }

    public void UpdateUI(int storyProgress)
    {
        m_Progress = storyProgress;
        if (m_LabelOfPercent != null)
        {
            m_LabelOfPercent.gameObject.SetActive(!m_IsUsingInLobby);
            // The label shows the reward's own threshold, not the player's progress; an unbound
            // spot shows "0%".
            m_LabelOfPercent.text = string.Format(CultureInfo.InvariantCulture, kFORMAT_PERCENTAGE, m_Data?.PROGRESS ?? 0);
        }
        UpdateSpotObject();
    }

    /// <summary>A reward at 40 percent sits at 40 percent of the bar.</summary>
    public void SetPosition(float pivot)
    {
        if (m_Data is null || CacheTransform is not RectTransform rect) return;
        // The offset counts from the rect's anchor, so that anchor has to lie at the bar's zero
        // end for the percentages to line up.
        rect.anchoredPosition = new Vector2(m_Data.PROGRESS * pivot, 0);
    }

    public void UpdateSpotObject()
    {
        // Switched off before any exit, so a spot whose reward was just collected loses its
        // effect.
        m_RootOfRewardEffect?.SetActive(false);
        if (m_Data is not { } data || m_SpriteOfIcon == null) return;
        // The threshold itself counts as reached: progress 40 reaches a reward at 40, progress 39
        // does not.
        var reached = m_Progress >= data.PROGRESS;
        if (reached && m_IsUsingInLobby && DataManager.Instance.IsRewardableProgressData(data))
        {
            SpriteManager.Instance.UpdateItem(m_SpriteOfIcon, data.REWARD.ITEM_CODE, true, m_SizeOfRewardIcon);
            m_RootOfRewardEffect?.SetActive(true);
            return;
        }
        // Reached spots come here too when they are in the popup or already collected, and get the
        // lit circle.
        SpriteManager.Instance.UpdateCommon(m_SpriteOfIcon, reached ? kSPRITE_ON : kSPRITE_OFF, true, 0);
    }

    public override void DisposeObject()
    {
        m_Data = null;
        PoolManager.Instance.Push<UIStoryProgressSpot>(this);
    }
}
