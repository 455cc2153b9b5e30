/*
 * Runs the mission panel's life cycle and its two clocks. Initialization makes sure there is a
 * current mission before InitializePanel draws anything, and requests a random row of the mission
 * table when there is none; m_IsInitialized then gates Show and Notify. While the state is
 * InProgress, Update feeds frame time to UpdateCountdown, which takes whole seconds off the
 * mission time and the advertisement cooldown. OnApplicationFocus takes the real time spent
 * without focus off both.
 */
using Engine;

namespace Varnhold;

/// <summary>
/// The dispatch mission panel of the lobby strip: the current mission on its map, started, counted down once a
/// second, shortened with gems or an advertisement, finished into the completion screen and the reward popup.
/// </summary>
public partial class UIMission : SUI
{
    public enum kSTATE
    {
        Prepare = 0,
        InProgress = 1,
        Finish = 2,
    }

    public enum kNOTIFY
    {
        Change = 0,
    }

    public enum kLOBBY_NAV_NOTIFY
    {
        UpdateMissionRedDot = 10,
    }

    public static int kTEXT_MISSION_CONFIRM = 1000;
    public static int kTEXT_MISSION_START = 1204;
    public static int kTEXT_MISSION_AD = 1205;
    public static int kTEXT_MISSION_SKIP_GEM = 1207;
    public static int kTEXT_MISSION_PROGRESS = 1212;
    public static int kTEXT_MISSION_COMPLETE = 1213;

    public Text? m_LabelState;
    public Text? m_LabelOfRemainTime;
    public Text? m_LabelOfProgressing;
    public Text? m_LabelOfProgressingTitle;
    public Text? m_LabelOfConfirm;
    public Text? m_LabelOfReductionWithCash;
    public Text? m_LabelOfReductionWithAd;
    public Text? m_LabelOfMissionPlace;
    public Image? m_SpriteOfGuage;
    public Image? m_TextureOfMap;
    public GameObject? m_RootOfProgress;
    public GameObject? m_RootOfGauge;
    public GameObject? m_RootOfFinishButton;
    public GameObject? m_RootOfProgressing;
    public GameObject? m_RootOfPlace;
    public GameObject? m_RootOfConfirmButton;
    public GameObject? m_RootOfChangeButton;
    public GameObject? m_RootOfReductionButtons;
    public LayoutGroupFlicker[] m_MissionPlaceFlickers = Array.Empty<LayoutGroupFlicker>();
    public UIMissionPlace[] m_MissionPlaces = Array.Empty<UIMissionPlace>();
    public Animation? m_Animation;
    public AnimationClip? m_ClipOfStart;
    public AnimationClip? m_ClipOfFinish;

    kSTATE m_State;
    /// <summary>
    /// Frame time in seconds not yet taken off m_RemainTime; UpdateCountdown carries the fraction
    /// over so that the countdown does not drift.
    /// </summary>
    float m_Tick;
    float m_AdTick;
    double m_CompleteTime;
    /// <summary>
    /// Seconds left. The countdown and the focus handler subtract with no floor, so code that reads
    /// this has to accept values below zero.
    /// </summary>
    double m_RemainTime;
    float m_RemainAdTime;
    float m_PauseTime;
    // Until the current mission is a table row nothing is drawn; the free change for it goes once per panel life.
    bool m_IsInitialized;
    bool m_IsFreeChangeSent;

    public kSTATE State => m_State;

    public double RemainTime => m_RemainTime;

    public float RemainAdTime => m_RemainAdTime;

    public (float Tick, float AdTick) Ticks => (m_Tick, m_AdTick);

    public bool IsInitialized => m_IsInitialized;

    public override void Show()
    {
        base.Show();
        // An early Show loses nothing, because InitializePanel makes the same two calls itself
        // once the mission is known.
        if (!m_IsInitialized) return;
        UpdateMissionPlace();
        CheckState();
    }

    public override void Notify(Enum notice)
    {
        if (EnumExtension.Parse<kNOTIFY>(notice) != kNOTIFY.Change || !m_IsInitialized) return;
        UpdateMissionPlace();
        UpdatePrepareState();
    }

    public override void Initialization()
    {
        if (DataManager.Instance.GetCurrentMissionData() is null)
        {
            var missions = TableManager.Instance.GetMissionDatas();
            // With no rows there is no index to pick and nothing to request, so the panel is set
            // up without a mission instead of waiting for a reply.
            if (missions.Count == 0)
            {
                Log.Error("Mission panel: the mission table is empty; no mission can be started");
                InitializePanel();
                return;
            }
            // A repeated call while the request is under way must not send a second one; the panel
            // stays undrawn until the callback reaches InitializePanel.
            if (m_IsFreeChangeSent) return;
            m_IsFreeChangeSent = true;
            var pick = missions[UtilManager.TimeAndRandom.Range(0, missions.Count)];
            NetworkManager.Instance.ReqChangeMission(pick.INDEX, InitializePanel);
            return;
        }
        InitializePanel();
    }

    void InitializePanel()
    {
        // Reached directly and as the request's callback, so the guard keeps the setup to a single
        // run.
        if (m_IsInitialized) return;
        m_IsInitialized = true;
        base.Initialization();
        UpdateUI(false, false);
        if (m_LabelOfReductionWithCash != null)
            m_LabelOfReductionWithCash!.text = Value(Constants.kVALUE_MISSION_REDUCTION_PRICE).ToString(System.Globalization.CultureInfo.InvariantCulture);
        m_CompleteTime = Value(Constants.kVALUE_MISSION_NEED_TIME);
        // Init loads each place's row and turns its picture off. Before that,
        // UIMissionPlace.UpdateUI matches no mission index, so this has to come before the current
        // place is shown.
        foreach (var place in m_MissionPlaces) place?.Init();
        UpdateMissionPlace();
        CheckState();
    }

    static int Value(int index) => TableManager.Instance.GetValue(index);

    protected override void Update()
    {
        if (m_State == kSTATE.InProgress) UpdateCountdown(Time.deltaTime);
    }

    /// <summary>One frame of the countdowns: at most one second off each, the rest kept in its accumulator.</summary>
    public void UpdateCountdown(float deltaTime)
    {
        // With m_AdTick at 0.9, a frame of 0.3 takes one second off and leaves 0.2. A frame of 2.5
        // from zero also takes off only one and leaves 1.5, so the next frame takes another.
        m_AdTick += deltaTime;
        if (m_AdTick >= 1.0f)
        {
            m_AdTick -= 1.0f;
            m_RemainAdTime -= 1;
            UpdateRemainAdTime();
        }
        m_Tick += deltaTime;
        if (m_Tick >= 1.0f)
        {
            m_Tick -= 1.0f;
            m_RemainTime -= 1;
            UpdateRemainTime();
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            m_PauseTime = Time.realtimeSinceStartup;
            return;
        }
        // The whole absence comes off at once; the labels follow at the next full second of
        // UpdateCountdown.
        var away = Time.realtimeSinceStartup - m_PauseTime;
        m_RemainTime -= away;
        m_RemainAdTime -= away;
    }

    void PlayClip(AnimationClip? clip)
    {
        if (m_Animation == null || clip == null) return;
        // Play looks the clip up by name, so the clip also has to be one that the Animation
        // component holds.
        m_Animation!.Play(clip!.name);
    }
}
