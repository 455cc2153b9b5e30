/*
 * Walks through a chain of callbacks from the server request to the last loaded packet.
 * GetServerData leads to the bundle check, and OnBundleResult then asks for a download, starts
 * loading, counts a finished packet or starts over after an error. m_State tells ProceedToTheNext
 * which phase has run out of packets, and the two index fields are its counter. When loading ends
 * the screen destroys itself, and DisposeObject notifies UITitle.
 */
using System.Collections;
using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>
/// The screen between the title video and sign-in: fetches the server information, stops an application older
/// than the essential version, brings the content bundles up to date (asking before any download, with the
/// size), downloads and loads them with a progress bar and rotating tips, and tells the title when it goes.
/// </summary>
public sealed class UIBundle : SUI
{
    /// <summary>
    /// Download is skipped when the bundles are up to date, so Load can follow None directly.
    /// </summary>
    public enum kSTATE
    {
        None = 0,
        Download = 1,
        Load = 2,
        Complete = 3,
    }

    public const int kTEXT_DOWNLOAD_QUESTION = 10003;
    public const int kTEXT_OLD_VERSION = 10025;
    public const string kBUNDLE_DATA_FILE = "BundleData.json";
    /// <summary>
    /// Percent of the current packet, then finished packets and their total, such as "45% (2/7)".
    /// </summary>
    public const string kPROCEED_FORMAT = "{0}% ({1}/{2})";

    /// <summary>How long a failed server-information request waits before it is asked again.</summary>
    public const float kSERVER_DATA_RETRY_SECONDS = 1f;

    public GameObject? m_RootOfProceed;
    public Text? m_LabelOfProceed;
    public Image? m_SpriteOfProceed;
    public GameObject? m_RootOfTipMessage;
    public Text? m_LabelOfTipMessage;
    public float m_UpdateOfTipMessage = 3f;

    /// <summary>
    /// Counts finished packets from 0, so the label reads 0 of the total while the first one runs.
    /// </summary>
    int m_CurrentProceedIndex;
    int m_MaxProceedIndex;
    kSTATE m_State = kSTATE.None;
    /// <summary>
    /// Not null while tips rotate; StartTipMessageRoutine and StopTipMessageRoutine use it as their
    /// guard.
    /// </summary>
    Coroutine? m_RoutineOfTipMessage;

    public kSTATE State => m_State;

    public override void Initialization()
    {
        base.Initialization();
        m_RootOfProceed?.SetActive(false);
        m_RootOfTipMessage?.SetActive(false);
        GetServerData();
    }

    public override void DisposeObject()
    {
        // UITitle is told here and not at the end of loading, so it hears of the screen closing
        // whichever way that comes about. Requests under way are not cancelled, which is why the
        // reply handlers test IsDestroyed.
        UIInstanceManager.Instance.Notify<UITitle>(UITitle.kNOTIFY.CompleteBundle);
        StopTipMessageRoutine();
        StopAllCoroutines();
        base.DisposeObject();
    }

    /// <summary>The progress callback of every packet of the phase; also called with 0 when a phase or packet starts.</summary>
    public void UpdateUI(float per)
    {
        // The value runs from 0 to 1. The cast cuts off decimals, so 0.999 shows as 99% and 100%
        // appears at a full 1.
        if (m_SpriteOfProceed != null) m_SpriteOfProceed!.fillAmount = per;
        if (m_LabelOfProceed != null)
            m_LabelOfProceed!.text = string.Format(CultureInfo.InvariantCulture, kPROCEED_FORMAT,
                (int)(per * 100), m_CurrentProceedIndex, m_MaxProceedIndex);
    }

    /// <summary>
    /// The single entry of the chain, also used to start over after a failed request, a visit to
    /// the update address or a bundle error.
    /// </summary>
    void GetServerData() =>
        NetworkManager.Instance.ReqGetServerData(isError =>
        {
            if (IsDestroyed) return;
            // A reply without this version's row leaves no bundle version to ask for.
            if (!isError && DataManager.Instance.ServerData.VERSION.VERSION_CODE != Constants.kVERSION)
            {
                Log.Error($"The server information has no version row for version code {Constants.kVERSION}; asked again");
                isError = true;
            }
            if (isError)
            {
                StartCoroutine(RetryServerData());
                return;
            }
            if (CheckOldVersion())
            {
                // GetServerData is handed on as the callback of OpenURL, so an old application
                // meets the version check again and does not slip through to the bundles.
                PopupManager.Instance.ShowLocalPopup(kTEXT_OLD_VERSION, false,
                    () => UtilManager.Instance.OpenURL(DataManager.Instance.ServerData.URL ?? "", GetServerData));
                return;
            }
            CheckBundleData();
        });

    IEnumerator RetryServerData()
    {
        // Without this pause a request that fails at once would be repeated in a tight loop. The
        // number of retries has no limit.
        yield return new WaitForSeconds(kSERVER_DATA_RETRY_SECONDS);
        GetServerData();
    }

    /// <summary>
    /// The test is strict: with an essential version of 12, version 12 goes on and version 11 is
    /// stopped.
    /// </summary>
    static bool CheckOldVersion() => DataManager.Instance.ServerData.ESSENTIAL_VERSION > Constants.kVERSION;

    void CheckBundleData() => StartCoroutine(CheckBundleDataRoutine());

    // Loads still queued from a failed run would otherwise report into the new one.
    IEnumerator CheckBundleDataRoutine()
    {
        while (PacketManager.Instance.PacketCount > 0) yield return null;
        var bundles = BundleManager.Instance;
        // Both packet lists are reset before the new check, so leftovers of an earlier run do not
        // count towards the new totals.
        bundles.ResetLoadPacket();
        bundles.ResetDownloadPacket();
        bundles.Initialization(DataManager.Instance.ServerData.VERSION.BUNDLE_VERSION, true, ContentSetting.GetBaseURL());
        bundles.ReqBundleData(kBUNDLE_DATA_FILE, false, OnBundleResult);
    }

    /// <summary>
    /// Runs many times in one pass: with the result of the check, and again as packets finish or
    /// fail. A result not named below means there is nothing to download, so loading starts.
    /// </summary>
    void OnBundleResult(BundleManager.kRESULT_TYPE type)
    {
        if (IsDestroyed) return;
        switch (type)
        {
            case BundleManager.kRESULT_TYPE.NeedToAll:
            case BundleManager.kRESULT_TYPE.NeedToPart:
                ShowDownloadPopup();
                break;
            case BundleManager.kRESULT_TYPE.ProceedToTheNext:
                ProceedToTheNext();
                break;
            case BundleManager.kRESULT_TYPE.Error:
                GetServerData();
                break;
            default:
                LoadServerBundle();
                break;
        }
    }

    void ShowDownloadPopup()
    {
        // Rounds up before the cast, so 12.1 is shown as 13 and a small download does not read as
        // 0.
        var megabytes = (int)Math.Ceiling(BundleManager.Instance.GetDownloadSize());
        var message = TextManager.Instance.GetLocalText(kTEXT_DOWNLOAD_QUESTION)
            .Replace("{0}", megabytes.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        // Refusing closes the application; there is no way on with outdated bundles.
        PopupManager.Instance.ShowLocalYesNoPopup(message, true, DownloadBundle, () => UtilManager.Instance.KillApp());
    }

    void DownloadBundle()
    {
        // State, counter and total are set before the request, because ProceedToTheNext compares
        // against them as soon as a packet finishes.
        m_State = kSTATE.Download;
        m_CurrentProceedIndex = 0;
        m_MaxProceedIndex = BundleManager.Instance.GetDownloadPacketCount();
        m_RootOfProceed?.SetActive(true);
        StartTipMessageRoutine();
        UpdateUI(0);
        BundleManager.Instance.ReqBundleDownload(UpdateUI);
    }

    /// <summary>
    /// Reached directly when nothing needs downloading, or from ProceedToTheNext after the last
    /// download packet. The counter starts again at 0 for this phase.
    /// </summary>
    void LoadServerBundle()
    {
        m_State = kSTATE.Load;
        m_CurrentProceedIndex = 0;
        m_MaxProceedIndex = BundleManager.Instance.GetLoadPacketCount();
        m_RootOfProceed?.SetActive(true);
        StartTipMessageRoutine();
        UpdateUI(0);
        // With no packets no result would arrive to call ProceedToTheNext, and the screen would
        // stay open for good.
        if (m_MaxProceedIndex == 0)
        {
            EndLoadBunlde();
            return;
        }
        BundleManager.Instance.ReqBundleLoad(UpdateUI);
    }

    void ProceedToTheNext()
    {
        // With a total of 3, the first two calls give 1 and 2 and reset the bar for the next
        // packet; the third gives 3 and ends the phase.
        m_CurrentProceedIndex++;
        if (m_CurrentProceedIndex < m_MaxProceedIndex)
        {
            UpdateUI(0);
            return;
        }
        if (m_State == kSTATE.Download) LoadServerBundle();
        else if (m_State == kSTATE.Load) EndLoadBunlde();
    }

    void EndLoadBunlde()
    {
        // Complete is set first, so a late packet result finds neither Download nor Load and
        // starts nothing.
        m_State = kSTATE.Complete;
        m_RootOfProceed?.SetActive(false);
        StopTipMessageRoutine();
        UIInstanceManager.Instance.Destroy<UIBundle>();
    }

    void StartTipMessageRoutine()
    {
        // The tips started for the download keep rotating into the load phase; a second routine
        // would change the same label out of step.
        if (m_RoutineOfTipMessage is not null) return;
        var tips = TableManager.Instance.GetLoadingScriptList(true);
        // With no tip to show the group stays hidden.
        if (tips.Count == 0) return;
        m_RootOfTipMessage?.SetActive(true);
        m_RoutineOfTipMessage = StartCoroutine(TipMessageRoutine(tips));
    }

    IEnumerator TipMessageRoutine(LinkedList<LoadingData> tips)
    {
        while (CacheGameObject.activeInHierarchy)
        {
            // Moves the shown tip to the back: A, B, C becomes B, C, A, so the tips come round in
            // turn. First is not null because the caller has turned away an empty list.
            var tip = tips.First!.Value;
            tips.RemoveFirst();
            tips.AddLast(tip);
            if (m_LabelOfTipMessage != null) m_LabelOfTipMessage!.text = TextManager.Instance.GetLocalText(tip.SCRIPT);
            yield return new WaitForSeconds(m_UpdateOfTipMessage);
        }
        // Reached when the screen is found inactive after a wait; clearing the field lets the
        // rotation be started again.
        m_RoutineOfTipMessage = null;
    }

    void StopTipMessageRoutine()
    {
        // Makes a second call harmless: EndLoadBunlde stops the tips, and DisposeObject does so
        // again.
        if (m_RoutineOfTipMessage is null) return;
        m_RootOfTipMessage?.SetActive(false);
        StopCoroutine(m_RoutineOfTipMessage);
        m_RoutineOfTipMessage = null;
    }
}
