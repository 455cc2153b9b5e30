/*
 * Puts local ads on the platform overlay and counts a running one down. Show builds the panel for
 * an interstitial or rewarded video and attaches this component; Update then asks LocalAds how
 * long is left and either refreshes the countdown or tells LocalAds to end the ad. The clock, the
 * reports and the closing of panels stay with LocalAds, which keeps the transforms returned here.
 * The banner strip gets no component, so nothing here times it out.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Services.Ads;

/// <summary>The local ads' screens: a countdown to an ad's end with a button that closes it early, and the banner strip.</summary>
public sealed class LocalAdScreen : Behaviour
{
    public const string kNAME = "LocalAdScreen";

    static readonly Color kBACK = Color.FromBytes(16, 18, 26);
    static readonly Color kSTAGE = Color.FromBytes(48, 56, 92);
    static readonly Color kCLOSE = Color.FromBytes(90, 92, 104);
    static readonly Color kINK = Color.FromBytes(236, 238, 246);

    /// <summary>
    /// Show fills these four fields straight after AddComponent; Update and Refresh read them
    /// without a null check.
    /// </summary>
    LocalAds m_Ads = null!;
    LocalShownAd m_Shown = null!;
    Text m_Countdown = null!;
    Text m_Caption = null!;

    internal static RectTransform? Show(LocalAds ads, LocalShownAd shown)
    {
        // The back key does nothing while an ad runs: only its close button ends it early.
        var panel = PlatformOverlay.Open(kNAME);
        // Without a panel the ad still runs out by the clock, because LocalAds queued its reports
        // before calling here.
        if (panel is null) return null;
        PlatformOverlay.Box(panel, "Back", new Vector2(720, 1560), Vector2.Zero, kBACK);
        PlatformOverlay.Box(panel, "Stage", new Vector2(600, 600), new Vector2(0, 80), kSTAGE);
        PlatformOverlay.Label(panel, "Kind", shown.Format == AdFormat.Rewarded ? "Rewarded video" : "Advertisement",
            new Vector2(560, 60), new Vector2(0, 300), 32, kINK, bold: true);
        var countdown = PlatformOverlay.Label(panel, "Countdown", "", new Vector2(560, 200), new Vector2(0, 80), 150, kINK, bold: true);
        var caption = PlatformOverlay.Label(panel, "Caption", "", new Vector2(600, 100), new Vector2(0, -300), 28, kINK);
        PlatformOverlay.Button(panel, "BtnCloseAd", "Close", new Vector2(160, 70), new Vector2(260, 560), kCLOSE, () => ads.CloseAd(), 28);
        var screen = panel.gameObject.AddComponent<LocalAdScreen>();
        screen.m_Ads = ads;
        screen.m_Shown = shown;
        screen.m_Countdown = countdown;
        screen.m_Caption = caption;
        screen.Refresh();
        return panel;
    }

    public const string kBANNER_NAME = "LocalAdBanner";
    const float kBANNER_HEIGHT = 110;

    /// <summary>The banner: a strip across the bottom in the background colour it was created with, over the game.</summary>
    internal static RectTransform? ShowBanner(Color background)
    {
        var strip = PlatformOverlay.OpenStrip(kBANNER_NAME);
        if (strip is null) return null;
        var back = PlatformOverlay.Box(strip, "Banner", new Vector2(720, kBANNER_HEIGHT), Vector2.Zero, background).rectTransform;
        // Anchors and pivot share the bottom centre, so a zero position rests the strip's lower
        // edge on the bottom of its parent.
        back.anchorMin = back.anchorMax = back.pivot = new Vector2(0.5f, 0f);
        back.anchoredPosition = Vector2.Zero;
        PlatformOverlay.Box(back, "Ad", new Vector2(640, kBANNER_HEIGHT - 20), Vector2.Zero, kSTAGE);
        PlatformOverlay.Label(back, "Label", "Advertisement", new Vector2(600, 60), Vector2.Zero, 28, kINK);
        return strip;
    }

    protected override void Update()
    {
        // EndShown ignores an ad that is no longer the current one, so a late call cannot end its
        // successor.
        if (m_Ads.SecondsLeft(m_Shown) <= 0) m_Ads.EndShown(m_Shown);
        else Refresh();
    }

    void Refresh()
    {
        // Rounding up keeps 1 on screen through the last second: 2.3 seconds left reads 3, and 0.2
        // reads 1.
        var seconds = (int)Math.Ceiling(m_Ads.SecondsLeft(m_Shown));
        m_Countdown.text = seconds.ToString(CultureInfo.InvariantCulture);
        m_Caption.text = m_Shown.Format == AdFormat.Rewarded
            ? "Watch to the end for the reward; closing early gives none."
            : "The ad closes by itself.";
    }
}
