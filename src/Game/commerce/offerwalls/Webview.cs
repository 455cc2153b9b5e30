/*
 * Shows the offer service's pages in a web view that is replaced on each load. Show builds the
 * screen through WebviewLayout and starts with the game list; buttons and tabs then go through
 * LoadUrl, which disposes the old view and takes the next from Factory. Update reads the view's
 * reports each frame, keeps lastUrl current, sends dynamic links out of the game, has the page
 * drawn and reads the back key. Close steps from the rewards back to the list, and from the list
 * ends the screen and calls onClosed.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Services.Offers;

namespace Varnhold;

/// <summary>
/// The offer service's screen: its game list, its reward list with tabs, and a menu, each page shown in an
/// embedded web view inside the group's area. It sits over the busy overlay while open and reads the back key.
/// </summary>
public sealed partial class Webview : SBehaviour
{
    public const string kRESOURCE_NAME = "ZandleWebview";
    /// <summary>A canvas over the popup canvas, so over the busy overlay that stays up while the screen is open.</summary>
    public const int kSORTING_ORDER = GameScene.kPOPUP_CANVAS_ORDER + 5;

    /// <summary>Makes the embedded web view; the local one unless a host or test installs another.</summary>
    public static Func<IWebView> Factory { get; set; } = () => new LocalWebView();

    /// <summary>The screen while it is open.</summary>
    public static Webview? Current { get; private set; }

    public GameObject webview = null!;
    public GameObject menuview = null!;
    public GameObject rewardview = null!;
    public RectTransform rewardArea = null!;
    public RectTransform listArea = null!;
    public RectTransform saftArea = null!;
    public event Action? onClosed;
    public string lastUrl = "";
    public Regex urlRegex = null!;

    IWebView? m_WebView;

    public IWebView? WebView => m_WebView;

    public bool IsGameListView => webview.activeSelf;

    public static void Show(Action? onClosed)
    {
        // Client and the page addresses rely on this check: they need the ids that Initialize
        // stores.
        if (Zandle.Instance is not { Initialized: true })
        {
            Log.Error("초기화가 필요합니다.");
            return;
        }
        var screen = WebviewLayout.Create();
        if (onClosed is not null) screen.onClosed += onClosed;
        screen.ShowGameList();
    }

    protected override void Awake()
    {
        Current = this;
        var domain = Regex.Escape(ZandleSetting.Instance.dynamicLinkDomain);
        // The domain is escaped so its dots match only dots. Exactly one label of letters and
        // digits must stand before it: a host with two labels or a hyphen there does not match,
        // nor does a link with nothing after the slash.
        urlRegex = new Regex($"^https://[A-Za-z0-9]+\\.{domain}/.+$", RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));
        var safe = Screen.safeArea;
        // Anchors are fractions of the screen: on a height of 2400, a safe area from 100 to 2300
        // gives about 0.042 and 0.958. The size checks keep the divisions from zero.
        if (Math.Abs(safe.height - Screen.height) > 0.5f && Screen.width > 0 && Screen.height > 0)
        {
            saftArea.anchorMin = new(safe.x / Screen.width, safe.y / Screen.height);
            saftArea.anchorMax = new(safe.xMax / Screen.width, safe.yMax / Screen.height);
        }
        webview.SetActive(false);
        menuview.SetActive(false);
        rewardview.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
        m_WebView?.Dispose();
        m_WebView = null;
    }

    public override void DisposeObject() => EngineObject.Destroy(gameObject);

    static Zandle Client => Zandle.Instance!;

    public void ShowGameList()
    {
        // A list already on screen is reloaded only if lastUrl has left the list's own path, so
        // coming from the menu keeps the page.
        if (!webview.activeSelf)
        {
            webview.SetActive(true);
            rewardview.SetActive(false);
            LoadUrl(listArea, Client.GameListUrl);
        }
        else if (!lastUrl.Contains("/gameList/", StringComparison.Ordinal)) LoadUrl(listArea, Client.GameListUrl);
        HideMenu();
    }

    public void ShowReward()
    {
        if (!rewardview.activeSelf)
        {
            rewardview.SetActive(true);
            webview.SetActive(false);
            LoadUrl(rewardArea, Client.RewardTabUrl);
        }
        HideMenu();
    }

    /// <summary>
    /// Switching tabs also reports the toggle going off, which isOn filters out. The tab number is
    /// the object's name, so "2" selects Expired; rewardTab must be set before RewardTabUrl is
    /// read.
    /// </summary>
    public void OnRewardTab(Toggle toggle)
    {
        if (!toggle.isOn || !int.TryParse(toggle.gameObject.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var tab)) return;
        if (tab == (int)Client.rewardTab) return;
        Client.rewardTab = (Zandle.RewardTab)tab;
        LoadUrl(rewardArea, Client.RewardTabUrl);
    }

    public void MenuHome(Toggle toggle) { if (toggle.isOn) ShowGameList(); }

    public void MenuReward(Toggle toggle) { if (toggle.isOn) ShowReward(); }

    public void MenuPrivacyPolicy() => OpenOutside(Client.PrivacyPolicyUrl);

    public void MenuUserTermofservice() => OpenOutside(Client.UserTermsofserviceUrl);

    static void OpenOutside(string url)
    {
        if (!string.IsNullOrEmpty(url)) UtilManager.Instance.OpenURL(url);
    }

    public void ShowMenu()
    {
        menuview.SetActive(true);
        menuview.transform.SetAsLastSibling();
        if (m_WebView is not null) m_WebView.Visible = false;
    }

    /// <summary>
    /// The menu stays active and is only moved behind its siblings, where the opaque back panel
    /// covers it.
    /// </summary>
    public void HideMenu()
    {
        menuview.transform.SetAsFirstSibling();
        if (m_WebView is not null) m_WebView.Visible = true;
    }

    public void Close()
    {
        if (rewardview.activeSelf) ShowGameList();
        else if (webview.activeSelf)
        {
            m_WebView?.Dispose();
            m_WebView = null;
            // Taken and cleared before the call, so the callback cannot run twice for one screen.
            var closed = onClosed;
            onClosed = null;
            EngineObject.Destroy(gameObject);
            closed?.Invoke();
        }
        else LoadUrl(listArea, Client.GameListUrl);
    }

    public bool IsKorean() => Zandle.IsKoreanSystem;

    protected override void Update()
    {
        if (m_WebView is { } view)
            while (view.TryTakeReport(out var report))
            {
                if (report.IsLoaded) lastUrl = report.Url;
                else StartedWeb(report.Url);
                // Handling a report may have replaced the view through LoadUrl; the old one is
                // disposed and must not be read again.
                if (m_WebView != view) break;
            }
        if (this == null) return;
        DrawPage(rewardview.activeSelf ? rewardArea : listArea);
        if (Input.backKeyDown) Close();
    }

    void StartedWeb(string url)
    {
        lastUrl = url;
        if (!urlRegex.IsMatch(url)) return;
        LoadUrl(listArea, Client.GameListUrl);
        UtilManager.Instance.OpenURL(url);
    }

    /// <summary>
    /// Margins are distances from the screen's edges, in the order left, top, right, bottom. On a
    /// 1080 by 2400 screen, an area from (30, 200) to (1050, 2100) gives 30, 300, 30, 200. lastUrl
    /// is set here so ShowGameList can judge the page before any report arrives.
    /// </summary>
    void LoadUrl(RectTransform area, string url)
    {
        m_WebView?.Dispose();
        lastUrl = url;
        var view = Factory();
        m_WebView = view;
        var corners = new System.Numerics.Vector3[4];
        area.GetWorldCorners(corners);
        view.Visible = true;
        view.Margins = ((int)corners[0].X, (int)(Screen.height - corners[1].Y), (int)(Screen.width - corners[2].X), (int)corners[0].Y);
        view.Load(url);
    }
}
