using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>
/// The daily attendance popup: a main character's comment and the day's reward, claimed as it is or doubled
/// after a granting rewarded video. Closing it asks the lobby for the review popup; its dispose action opens
/// the currency-sale popup.
/// </summary>
public class UIAttendance : SUI
{
    public const string kATTENDANCE_PATH = "Scripts/ATTENDANCE";
    public static int kTEXT_WATCH_AD = 1715;

    public GameObject? m_Root;
    public Transform? m_TransOfCharacter;
    public Text? m_LabelOfComment;
    public Text? m_LabelOfReward;
    public Text? m_LabelOfAdReward;
    public Text? m_LabelOfAdButton;

    AttendanceData? m_Data;
    UIBaseCharacterSlot? m_Character;

    public AttendanceData? Data => m_Data;

    public override void Initialization()
    {
        base.Initialization();
        m_Root?.SetActive(true);
        m_Data = GetAttendanceData();
        if (m_Data is null)
        {
            // Nothing to stamp: the popup closes at once, and its dispose action still opens the sale popup.
            Log.Error($"Attendance: {kATTENDANCE_PATH} has no rows; the popup closes");
            StartCoroutine(CloseNextFrame());
            return;
        }
        UpdateCharacter(m_Data);
        UpdateComment(m_Data);
        if (m_Data.REWARD.Count == 0)
        {
            Log.Error($"Attendance: row {m_Data.INDEX} has no reward");
            return;
        }
        UpdateReward(m_Data.REWARD[0]);
        UpdateAdButton(m_Data.REWARD[0]);
    }

    // The dispose action is set after the initialisation, so the close waits for it.
    System.Collections.IEnumerator CloseNextFrame()
    {
        yield return null;
        UIInstanceManager.Instance.Destroy<UIAttendance>();
    }

    /// <summary>Row 1 for a first stamp, else a random row other than 1; row 1 again when no other exists.</summary>
    public AttendanceData? GetAttendanceData()
    {
        var rows = UtilManager.Instance.ParseToBundleJson<AttendanceData>(kBUNDLE.Scripts, kATTENDANCE_PATH);
        var first = rows.Find(row => row.INDEX == 1);
        if ((DataManager.Instance.UserData?.ATTENDANCE.INDEX ?? 0) == 0) return first ?? rows.FirstOrDefault();
        var others = rows.FindAll(row => row.INDEX != 1);
        if (others.Count == 0) return first;
        return others[UtilManager.TimeAndRandom.Range(0, others.Count)];
    }

    public void UpdateCharacter(AttendanceData row)
    {
        if (m_TransOfCharacter == null) return;
        if (!PoolManager.Instance.HasKey<UIBaseCharacterSlot>())
            PoolManager.Instance.Create<UIBaseCharacterSlot>(StoryStageTemplates.kPREFAB_UI_STORY_CHARACTER_SLOT, 1);
        m_Character = PoolManager.Instance.Pop<UIBaseCharacterSlot>(m_TransOfCharacter);
        if (m_Character is null) return;
        m_Character.ReleaseTexture();
        var code = row.CHARACTER_CODE;
        m_Character.UpdateUI(new VNCharacterData { CODE = code, BODY = code is 1 or 2 or 4 ? 1 : 0 }, 0);
    }

    public void UpdateComment(AttendanceData row)
    {
        if (m_LabelOfComment != null) m_LabelOfComment!.text = TextManager.Instance.GetBundleText(row.STRING_INDEX);
    }

    public void UpdateReward(ItemQtyData reward)
    {
        if (m_LabelOfReward != null) m_LabelOfReward!.text = reward.QTY.ToString(CultureInfo.InvariantCulture);
        if (m_LabelOfAdReward != null) m_LabelOfAdReward!.text = (2 * reward.QTY).ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateAdButton(ItemQtyData reward)
    {
        if (m_LabelOfAdButton != null) m_LabelOfAdButton!.text = TextFormat.Server(kTEXT_WATCH_AD, 2 * reward.QTY);
    }

    public void OnTouchConfirm()
    {
        if (m_Data is not { } row) return;
        NetworkManager.Instance.ReqAttendance(row.INDEX, false, Claimed, TakenOnServersDay);
    }

    public void OnTouchAd()
    {
        if (m_Data is not { } row) return;
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);
        AppLovinManager.Instance.ShowRewardedVideo(result =>
        {
            if (AppLovinManager.Instance.IsNotRewardState(result)) return;
            EventManager.Instance.AppEvent(EventManager.kEVENT_NAME.MONETIZATION_REWARDS);
            NetworkManager.Instance.ReqAttendance(row.INDEX, true, Claimed, TakenOnServersDay);
        });
    }

    void Claimed()
    {
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, kSFX.REWARD, 1);
        UIInstanceManager.Instance.Destroy<UIAttendance>();
    }

    // The game's estimate of the server clock passed midnight before the server's own clock did: the server still
    // holds today's stamp. Claiming again would be refused until its day turns, so the clock is taken afresh (the
    // stamp is then no longer due here) and the popup closes with nothing granted, as after a claim.
    void TakenOnServersDay()
    {
        Log.Warning("Attendance: the server's day still holds the last stamp; the clock is taken again and the popup closes");
        NetworkManager.Instance.ReqGetServerData(null);
        UIInstanceManager.Instance.Destroy<UIAttendance>();
    }

    public override void DisposeObject()
    {
        UIInstanceManager.Instance.Notify<UILobby>(UILobby.kNOTIFY.ShowReviewPopup);
        m_Data = null;
        m_Character?.DisposeObject();
        m_Character = null;
        base.DisposeObject();
    }
}
