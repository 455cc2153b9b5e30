/*
 * Shows one toggle per language and applies the choice only on confirm. UpdateButtons marks the
 * current language, the toggle group keeps the choice single, and OnTouchConfirm passes the first
 * toggle that is on to ChangeLanguage. A real change is stored and followed by a restart.
 */
using Engine;

namespace Varnhold;

/// <summary>Chooses among the three languages; another language restarts the game in it.</summary>
public sealed class UILanguagePopup : SUI
{
    public const int kTEXT_CANNOT_LANGUAGE_IN_EPISODE = 5002;
    /// <summary>
    /// The index links each language to its toggle in m_Toggles and to its caption in
    /// SettingsTemplates.
    /// </summary>
    public static readonly SystemLanguage[] kLANGUAGES = { SystemLanguage.Korean, SystemLanguage.English, SystemLanguage.Russian };

    public Toggle?[] m_Toggles = new Toggle?[3];
    public ToggleGroup? m_ToggleGroup;
    public SystemLanguage m_CurrentLanguage;

    public override void Initialization()
    {
        base.Initialization();
        m_CurrentLanguage = LocalizationSettings.Instance.GetCurrentSystemLanguage();
        UpdateButtons();
    }

    public void UpdateButtons()
    {
        for (int i = 0; i < m_Toggles.Length && i < kLANGUAGES.Length; i++)
        {
            if (m_Toggles[i] is not { } toggle) continue;
            toggle.group = m_ToggleGroup;
            // Set without notifying, so showing the current state does not count as a change. A
            // language outside the list turns no toggle on here.
            toggle.SetIsOnWithoutNotify(kLANGUAGES[i] == m_CurrentLanguage);
        }
    }

    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kSFX.CANCEL, 1);
        UIInstanceManager.Instance.Destroy<UILanguagePopup>();
    }

    /// <summary>Turns the toggle of that language on (the others off through the group).</summary>
    public void Choose(SystemLanguage language)
    {
        var i = Array.IndexOf(kLANGUAGES, language);
        if (i >= 0 && i < m_Toggles.Length && m_Toggles[i] is { } toggle) toggle.isOn = true;
    }

    public void OnTouchConfirm()
    {
        var story = StoryManager.Instance;
        // Refused during an episode or a replay, since the change would restart the game; the
        // popup stays open.
        if (story.IsPlay() || story.m_IsReplay)
        {
            PoolManager.Instance.Pop<UIToast>()?.Show(kTEXT_CANNOT_LANGUAGE_IN_EPISODE, false);
            return;
        }
        for (int i = 0; i < m_Toggles.Length && i < kLANGUAGES.Length; i++)
        {
            if (m_Toggles[i] is { isOn: true })
            {
                ChangeLanguage(kLANGUAGES[i]);
                return;
            }
        }
    }

    void ChangeLanguage(SystemLanguage language)
    {
        // Confirming the current language only closes the popup, with no restart.
        if (language == m_CurrentLanguage)
        {
            OnEscapeEvent();
            return;
        }
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM, 1);
        FirebaseManager.Instance.SetPushable(false);
        LocalizationSettings.Instance.SetLanguage(language.ToString());
        // Returns to the saved choice rather than to true, so a player who turned push off keeps
        // it off.
        FirebaseManager.Instance.SetPushable(DataManager.Instance.SettingData.PUSH);
        AppLovinManager.Instance.HideBanner();
        UISetting.RestartGame();
    }
}
