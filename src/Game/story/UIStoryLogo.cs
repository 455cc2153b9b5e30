/*
 * Shows the title card and holds back the start of play until the card is done. Initialization
 * hides all logos and files them by episode type; it must run before UpdateUI, which would
 * otherwise find no logo and start play at once. UpdateUI picks the logo, fills in name and number
 * and starts the animation. EndAnimationEvent then hands control back through the stored callback
 * and has the card destroyed.
 */
using System.Collections;
using Engine;

namespace Varnhold;

/// <summary>The title card before an episode: the logo of its kind, its name and, for a main episode, its number.</summary>
public class UIStoryLogo : SUI
{
    public const string kSPRITE_SIDE_BAR = "episode_start_normal_line";
    const float kDESTROY_DELAY_SECOND = 0.1f;

    public List<EpisodeLogo> m_ListEpisodeLogo = new();
    /// <summary>
    /// Empty places are allowed; UpdateUI filters them out before it passes the digits on.
    /// </summary>
    public Image?[] m_ArraySpriteFont = new Image?[2];
    public List<Image> m_SpriteOfSideBar = new();
    public Text? m_LabelEpisodeName;

    public Action? m_EndAnimationCallback;
    public readonly Dictionary<DirectionData.kTYPE, EpisodeLogo> m_DicEpisodeLogo = new();

    public override void Initialization()
    {
        base.Initialization();
        foreach (var logo in m_ListEpisodeLogo)
        {
            logo.LogoObject?.SetActive(false);
            // For two entries of the same type the first one wins; the later one is hidden but
            // never shown.
            m_DicEpisodeLogo.TryAdd(logo.EpisodeType, logo);
        }
        foreach (var bar in m_SpriteOfSideBar) SpriteManager.Instance.UpdateCommon(bar, kSPRITE_SIDE_BAR, false, 0);
        BackendScreens.TopBar.Notify(BackendScreens.kTOP_BAR_NOTIFY.ShowSettingButton);
    }

    public EpisodeLogo? GetEpisodeLogoData(DirectionData.kTYPE episodeType) =>
        m_DicEpisodeLogo.TryGetValue(episodeType, out var logo) ? logo : null;

    public void UpdateUI(DirectionData data, Action? callback)
    {
        m_EndAnimationCallback = callback;
        var logo = GetEpisodeLogoData(data.TYPE);
        if (logo?.LogoObject is not { } logoObject)
        {
            // Without a card for this kind of episode, play must still start.
            Log.Error($"Title card: no logo for episode type {data.TYPE}; play starts at once");
            EndAnimationEvent();
            return;
        }
        if (m_LabelEpisodeName is not null)
        {
            m_LabelEpisodeName.text = TextManager.Instance.GetBundleText(data.INDEX);
            m_LabelEpisodeName.color = logo.TitleColor;
        }
        SoundManager.Instance.PlayEffect(kBUNDLE.SFX, data.TYPE == DirectionData.kTYPE.Critical ? kSFX.CRITICAL_INTO : kSFX.EPISODE_INTO, 1f);
        var digits = m_ArraySpriteFont.Where(i => i is not null).Cast<Image>().ToArray();
        // The digit sprites must be set before the loop below, which reads them to decide what to
        // enable.
        if (data.TYPE == DirectionData.kTYPE.Main) SpriteManager.Instance.UpdateStoryLogoFont(data.SCENE_NUMBER.CURRENT, digits);
        // Only a main episode shows its number, and only with the digit pictures there.
        foreach (var digit in digits) digit.enabled = data.TYPE == DirectionData.kTYPE.Main && digit.sprite != null;

        logoObject.SetActive(true);
        if (logo.LogoAnimation is { } animation)
        {
            // Stopping first makes a clip that is still running start over.
            animation.Stop();
            animation.Play();
        }
        else EndAnimationEvent();
        StartCoroutine(RestartChildren(logoObject.transform));
        Scene.MarkChanged();
    }

    /// <summary>The logo animation's end: play starts, and the card goes a moment later.</summary>
    public void EndAnimationEvent()
    {
        // The callback is taken out and cleared before it runs, so a second call, even one made
        // from inside it, cannot start play twice.
        var callback = m_EndAnimationCallback;
        m_EndAnimationCallback = null;
        callback?.Invoke();
        // A coroutine needs an active object, and the callback may have hidden the card; in that
        // case it is destroyed at once.
        if (CacheGameObject.activeInHierarchy) StartCoroutine(DestroyLater());
        else UIInstanceManager.Instance.Destroy<UIStoryLogo>();
    }

    public void SetActiveChild(Transform root, bool isActive)
    {
        for (var i = 0; i < root.childCount; i++) root.GetChild(i).gameObject.SetActive(isActive);
    }

    IEnumerator RestartChildren(Transform root)
    {
        // Only the direct children are switched off, and they return one frame later, so whatever
        // starts on their activation runs afresh.
        SetActiveChild(root, false);
        yield return null;
        SetActiveChild(root, true);
    }

    IEnumerator DestroyLater()
    {
        var elapsed = 0f;
        // Counts whole frames: at 0.04 seconds each the sum goes 0.04, 0.08, 0.12, and the card
        // goes after the third.
        while (elapsed < kDESTROY_DELAY_SECOND)
        {
            yield return null;
            elapsed += Time.deltaTime;
        }
        UIInstanceManager.Instance.Destroy<UIStoryLogo>();
    }
}
