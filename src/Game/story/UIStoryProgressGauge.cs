/*
 * Fills the story progress bar and keeps one pooled spot for each progress reward row. The first
 * UpdateUI creates and places the spots; while the list holds any, later calls only pass them the
 * new percentage. Disposal gives up the spots, then returns the bar to its own pool.
 */
using Engine;

namespace Varnhold;

/// <summary>The story progress bar with one spot per progress reward, in the lobby and in the progress popup.</summary>
public class UIStoryProgressGauge : SBehaviour
{
    // Kept with the template's values; the spots are placed by the bar's width.
    public const int kSPRITE_SIZE_TO_PIVOT = 5;

    public Image? m_SpriteOfFill;
    public Transform? m_TransOfSpot;
    public List<UIStoryProgressSpot> m_ListOfSpot = new();

    public void UpdateUI(bool isUsingInLobby)
    {
        var story = StoryManager.Instance;
        if (m_SpriteOfFill != null) m_SpriteOfFill.fillAmount = story.GetUserStoryProgressFloat();
        if (m_ListOfSpot.Count > 0)
        {
            var percent = story.GetUserStoryProgressInt();
            // Existing spots keep the reward, position and lobby flag from their first fill;
            // isUsingInLobby has no effect on this path.
            foreach (var spot in m_ListOfSpot) spot.UpdateUI(percent);
            return;
        }
        var pool = PoolManager.Instance;
        if (!pool.HasKey<UIStoryProgressSpot>()) pool.Create<UIStoryProgressSpot>(Constants.kPREFAB_UI_LOBBY_PROGRESS_SPOT, 1);
        // Width of one percent of the bar: a fill 500 wide gives 5, so a reward at 40 percent is
        // placed at 200. Without a fill image it is 0 and the spots all sit at the start.
        var pivot = (m_SpriteOfFill != null ? m_SpriteOfFill.rectTransform.rect.width : 0f) * 0.01f;
        foreach (var row in TableManager.Instance.GetProgressRewardData())
        {
            if (pool.Pop<UIStoryProgressSpot>(m_TransOfSpot) is not { } spot)
            {
                Log.ErrorOnce("UIStoryProgressGauge: no progress spot could be taken from its pool");
                return;
            }
            spot.UpdateUI(row, isUsingInLobby, pivot);
            spot.Show();
            m_ListOfSpot.Add(spot);
        }
    }

    public override void DisposeObject()
    {
        GameManager.Instance.DisposeObjectList(m_ListOfSpot);
        PoolManager.Instance.Push<UIStoryProgressGauge>(this);
    }
}
