namespace Varnhold;

/// <summary>The story's reward layer: announces a note found in a line once the server has granted it.</summary>
public class UIStoryToast : UIBaseReward
{
    public const string kSPRITE_ICON_NOTE = "toast_icon_note";
    public const string kSPRITE_ICON_HAPPY = "toast_icon_happy";
    public const string kSPRITE_ICON_SAD = "toast_icon_sad";
    public const int kTEXT_NOTE_POPUP_FORMAT = 1519;

    public Engine.Text? m_LabelOfToast;
    public Engine.Image? m_SpriteOfIcon;

    // Lines whose note was claimed in this play: a line shown again must not ask twice.
    readonly HashSet<VNRewardData> m_Claimed = new(ReferenceEqualityComparer.Instance);
    List<VNStoryData>? m_ClaimedIn;

    public override void Hide()
    {
        m_Data = null;
        base.Hide();
    }

    /// <summary>A note reward of a line: claimed from the server, then shown. Nothing in a replay or for other rewards.</summary>
    public override void UpdateUI(VNRewardData data)
    {
        if (data is not { TYPE: VNSelectData.REWARD_TYPE.NOTE }) return;
        var story = StoryManager.Instance;
        if (story.IsReplay()) return;
        if (!ReferenceEquals(m_ClaimedIn, story.m_ListOfCurrentStoryData))
        {
            m_Claimed.Clear();
            m_ClaimedIn = story.m_ListOfCurrentStoryData;
        }
        if (!m_Claimed.Add(data)) return;
        m_Data = data;
        UpdateIconAndLabel();
        NetworkManager.Instance.ReqObtainSceneReward(data.ITEM_CODE, data.QTY, () =>
        {
            if (ReferenceEquals(m_Data, data)) Show();
        });
    }

    /// <summary>A note the server gave: filled the same way, not requested and not shown.</summary>
    public void UpdateNoteUI(int noteItemCode)
    {
        m_Data = new VNRewardData { TYPE = VNSelectData.REWARD_TYPE.NOTE, ITEM_CODE = noteItemCode, QTY = 1 };
        UpdateIconAndLabel();
    }

    public void UpdateIconAndLabel()
    {
        if (m_Data is null) return;
        if (m_LabelOfToast is not null)
            m_LabelOfToast.text = TextFormat.Server(kTEXT_NOTE_POPUP_FORMAT, TextManager.Instance.GetBundleText(m_Data.ITEM_CODE));
        UpdateIcon();
    }

    public void UpdateIcon()
    {
        if (m_SpriteOfIcon is not null) SpriteManager.Instance.UpdateCommon(m_SpriteOfIcon, kSPRITE_ICON_NOTE, true, 0);
    }
}
