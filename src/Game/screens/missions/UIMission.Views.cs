/*
 * Derives the panel's state from the user's mission and draws the matching view. CheckState
 * refreshes the remaining times, sets m_State and only then calls the view method, because
 * ReflectMissionState, UpdateMissionPlace and the timer methods read that field. UpdateRemainTime
 * can also move the panel to Finish by itself when the time left drops below zero. Unbound labels,
 * images and roots are skipped, so a layout may leave them out.
 */
using System.Globalization;
using Engine;

namespace Varnhold;

// The state check and the three views.
public partial class UIMission
{
    public void CheckState()
    {
        if (!m_IsInitialized) return;
        var mission = DataManager.Instance.UserMissionData;
        // No mission data and an end time of 0 both mean nothing is running, which gives Prepare.
        if (mission is { EDDT: not 0 })
        {
            m_RemainAdTime = (float)UtilManager.Instance.GetRemainTime(NetworkManager.Instance.GetCurrentTime(), mission.AD_EDDT);
            m_RemainTime = DataManager.Instance.GetRemainMissionSeconds();
            // Exactly 0 seconds left is still in progress; Finish needs a negative value, as in
            // UpdateRemainTime.
            if (m_RemainTime < 0)
            {
                m_State = kSTATE.Finish;
                UpdateFinishState();
            }
            else
            {
                m_State = kSTATE.InProgress;
                UpdateInProgressState();
            }
        }
        else
        {
            m_State = kSTATE.Prepare;
            UpdatePrepareState();
        }
        BackendScreens.LobbyNav.Notify(kLOBBY_NAV_NOTIFY.UpdateMissionRedDot);
    }

    /// <summary>
    /// Serves the waiting and the running view: Prepare updates the markers and state text, then
    /// returns; other states load the place picture and progress texts. Without a current row
    /// nothing changes.
    /// </summary>
    public void UpdateMissionPlace()
    {
        if (!m_IsInitialized || DataManager.Instance.GetCurrentMissionData() is not { } row) return;
        if (m_State == kSTATE.Prepare)
        {
            foreach (var place in m_MissionPlaces) place?.UpdateUI(row.INDEX);
            SetText(m_LabelState, Server(row.MISSION_STRING));
            m_LabelState?.gameObject.SetActive(true);
            return;
        }
        if (m_TextureOfMap != null) SpriteManager.Instance.UpdateMissionMap(m_TextureOfMap!, true, row.IMAGE_NAME);
        // INDEX doubles as a text code, so the same number selects the row and its title.
        SetText(m_LabelOfProgressing, TextFormat.Server(kTEXT_MISSION_PROGRESS, Server(row.INDEX)));
        SetText(m_LabelOfProgressingTitle, Server(row.INDEX));
    }

    public void UpdatePrepareState()
    {
        UpdateMissionPlace();
        SetText(m_LabelOfRemainTime, "");
        SetFill(0);
        m_RootOfChangeButton?.SetActive(true);
        // With an empty mission table there is nothing to start.
        m_RootOfConfirmButton?.SetActive(TableManager.Instance.GetMissionDatas().Count > 0);
        SetText(m_LabelOfConfirm, Server(kTEXT_MISSION_START));
        m_RootOfReductionButtons?.SetActive(false);
        m_RootOfProgressing?.SetActive(false);
        m_RootOfPlace?.SetActive(true);
        if (DataManager.Instance.GetCurrentMissionData() is { } row)
        {
            SetText(m_LabelState, Server(row.MISSION_STRING));
            SetText(m_LabelOfMissionPlace, Server(row.INDEX));
        }
        ReflectMissionState();
        UpdateMissionPlaceLayout();
    }

    public void UpdateInProgressState()
    {
        // A touch on either button would finish or change a running mission.
        m_RootOfConfirmButton?.SetActive(false);
        m_RootOfChangeButton?.SetActive(false);
        m_RootOfReductionButtons?.SetActive(true);
        m_RootOfProgressing?.SetActive(true);
        m_RootOfPlace?.SetActive(false);
        m_RootOfFinishButton?.SetActive(false);
        ReflectMissionState();
        // Could switch to Finish, but CheckState comes here only with 0 or more seconds left, so
        // it then just draws the time and gauge.
        UpdateRemainTime();
        UpdateRemainAdTime();
        UpdateMissionPlace();
    }

    public void UpdateFinishState()
    {
        SetFill(1);
        m_RootOfChangeButton?.SetActive(false);
        m_RootOfConfirmButton?.SetActive(true);
        SetText(m_LabelOfConfirm, Server(kTEXT_MISSION_CONFIRM));
        m_RootOfReductionButtons?.SetActive(false);
        m_RootOfProgressing?.SetActive(true);
        m_RootOfPlace?.SetActive(false);
        m_RootOfFinishButton?.SetActive(true);
        m_RootOfProgress?.SetActive(false);
        if (DataManager.Instance.GetCurrentMissionData() is { } row) SetText(m_LabelOfMissionPlace, Server(row.INDEX));
        SetText(m_LabelState, Server(kTEXT_MISSION_COMPLETE));
        SetText(m_LabelOfProgressing, Server(kTEXT_MISSION_COMPLETE));
        UpdateMissionPlaceLayout();
        // Needs m_State to be Finish already; CheckState and UpdateRemainTime set it first.
        ReflectMissionState();
    }

    /// <summary>
    /// Works from m_State alone. The state label is turned on for Prepare and Finish and left as it
    /// was for a running mission.
    /// </summary>
    public void ReflectMissionState()
    {
        switch (m_State)
        {
            case kSTATE.InProgress:
                m_RootOfGauge?.SetActive(true);
                m_RootOfProgress?.SetActive(true);
                break;
            case kSTATE.Prepare:
                m_RootOfGauge?.SetActive(false);
                m_RootOfProgress?.SetActive(false);
                m_LabelState?.gameObject.SetActive(true);
                break;
            case kSTATE.Finish:
                m_RootOfProgress?.SetActive(false);
                m_LabelState?.gameObject.SetActive(true);
                break;
        }
    }

    public void UpdateMissionPlaceLayout()
    {
        foreach (var flicker in m_MissionPlaceFlickers) flicker?.UpdateLayout();
    }

    public void UpdateRemainTime()
    {
        if (m_State != kSTATE.Finish && m_RemainTime >= 0)
        {
            SetText(m_LabelOfRemainTime, FormatHours(m_RemainTime));
            // With 100 seconds in all and 25 left the bar is 0.75 full. A total of 0 or less gives
            // a full bar instead of a division by zero.
            SetFill(m_CompleteTime > 0 ? (float)(1 - m_RemainTime / m_CompleteTime) : 1);
            return;
        }
        // Reached when time ran out or the state is already Finish; UpdateFinishState does not
        // call back here, so there is no loop.
        m_State = kSTATE.Finish;
        UpdateFinishState();
    }

    public void UpdateRemainAdTime()
    {
        if (m_State != kSTATE.InProgress) return;
        SetText(m_LabelOfReductionWithAd, m_RemainAdTime < 0 ? Server(kTEXT_MISSION_AD) : FormatMinutes(m_RemainAdTime));
    }

    /// <summary>"hh:mm:ss" of whole seconds, each part two digits.</summary>
    public static string FormatHours(double seconds)
    {
        // 3725.9 is cut to 3725 and gives 01:02:05. Hours do not wrap at a day: 90000 gives
        // 25:00:00.
        var whole = (long)Math.Truncate(seconds);
        return $"{Two(whole / 3600)}:{Two(whole % 3600 / 60)}:{Two(whole % 60)}";
    }

    /// <summary>"mm:ss" of whole seconds, each part two digits.</summary>
    public static string FormatMinutes(double seconds)
    {
        // Minutes do not roll into hours: 3725 gives 62:05.
        var whole = (long)Math.Truncate(seconds);
        return $"{Two(whole / 60)}:{Two(whole % 60)}";
    }

    /// <summary>
    /// The format sets a minimum width, so 5 becomes 05 while 100 keeps its three digits.
    /// </summary>
    static string Two(long part) => part.ToString("00", CultureInfo.InvariantCulture);

    static string Server(int code) => TextManager.Instance.GetBundleText(code);

    static void SetText(Text? label, string text)
    {
        if (label != null) label!.text = text;
    }

    void SetFill(float fill)
    {
        if (m_SpriteOfGuage != null) m_SpriteOfGuage!.fillAmount = fill;
    }
}
