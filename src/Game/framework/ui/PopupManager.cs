using Engine;

namespace Varnhold;

/// <summary>
/// Drives the one shared message popup: one confirm button, a yes/no question, or a question whose confirm acts
/// only after the popup has closed. Button labels always come from the built-in table.
/// </summary>
public class PopupManager : SingletonObject<PopupManager>
{
    const int kLOOK_CANCEL = 0;
    const int kLOOK_CONFIRM = 1;

    /// <summary>Plays a named sound effect at a volume; the sound channels set it, and until then popups are silent.</summary>
    public static Action<string, float>? EffectPlayer { get; set; }

    protected int m_BtnConfirmTextCode = 1000;
    protected int m_BtnCencelTextCode = 999;
    protected string m_BtnConfirmSFX = "";
    protected string m_BtnCancelSFX = "";
    protected string m_ShowSFX = "";
    protected Transform? m_PopupParent;
    protected UIPopup? m_UIPopup;

    public virtual void Initialization(kTAG canvasTag, string popupPrefabPath, string confirmSFX, string cancelSFX, string showSFX)
    {
        m_PopupParent = UIInstanceManager.Instance.GetCanvasTransform(canvasTag);
        UIInstanceManager.Instance.Create<UIPopup>(popupPrefabPath, popup =>
        {
            m_UIPopup = popup;
            popup.Hide();
        }, null);
        m_BtnConfirmSFX = confirmSFX;
        m_BtnCancelSFX = cancelSFX;
        m_ShowSFX = showSFX;
    }

    /// <summary>
    /// The shared popup, registered in the drawing order and closing to hidden. When it is still open, its buttons
    /// go back to the pool first so that the new message does not gather the old buttons.
    /// </summary>
    public UIPopup? GetUIPopup()
    {
        var popup = m_UIPopup;
        if (popup == null)
        {
            Log.Error("The shared popup does not exist; the message is not shown");
            return null;
        }
        if (popup.CacheGameObject.activeSelf) popup.ClearContent();
        popup.SetDisposeCallback(() =>
        {
            popup.Hide();
            UIOrderManager.Instance.UnRegisterSUI(popup);
        });
        UIOrderManager.Instance.RegisterSUI(popup);
        return popup;
    }

    public virtual void SetBtnText(int confirmTextCode, int cancelTextCode)
    {
        m_BtnConfirmTextCode = confirmTextCode;
        m_BtnCencelTextCode = cancelTextCode;
    }

    public int GetBtnConfirmTextCode() => m_BtnConfirmTextCode;

    public int GetBtnCancelTextCode() => m_BtnCencelTextCode;

    public virtual void ShowLocalPopup(int localTextCode, bool isDontEscapeEvent, Action? confirmCallback) =>
        ShowOneButton(TextManager.Instance.GetLocalText(localTextCode), isDontEscapeEvent, confirmCallback);

    public virtual void ShowLocalYesNoPopup(int localTextCode, bool isDontEscapeEvent, Action? confirmCallback, Action? cancelCallback) =>
        ShowYesNo(TextManager.Instance.GetLocalText(localTextCode), isDontEscapeEvent, confirmCallback, cancelCallback);

    public virtual void ShowLocalYesNoPopup(string text, bool isDontEscapeEvent, Action? confirmCallback, Action? cancelCallback) =>
        ShowYesNo(text, isDontEscapeEvent, confirmCallback, cancelCallback);

    public virtual void ShowPopup(int bundleTextCode, bool isDontEscapeEvent, Action? confirmCallback) =>
        ShowOneButton(TextManager.Instance.GetBundleText(bundleTextCode), isDontEscapeEvent, confirmCallback);

    public virtual void ShowPopup(string text, bool isDontEscapeEvent, Action? confirmCallback) =>
        ShowOneButton(text, isDontEscapeEvent, confirmCallback);

    public virtual void ShowYesNoPopup(int bundleTextCode, Action? confirmCallback, Action? cancelCallback) =>
        ShowYesNo(TextManager.Instance.GetBundleText(bundleTextCode), null, confirmCallback, cancelCallback);

    public virtual void ShowYesNoPopup(string text, Action? confirmCallback, Action? cancelCallback) =>
        ShowYesNo(text, null, confirmCallback, cancelCallback);

    /// <summary>A yes/no question whose confirm plays no sound and acts only after the popup has closed.</summary>
    public virtual void ShowExitYesNoPopup(int bundleTextCode, Action? exitCallback, Action? cancelCallback)
    {
        PlayEffect(m_ShowSFX);
        var popup = GetUIPopup();
        if (popup is null) return;
        popup.MainBundleText(bundleTextCode);
        var cancel = CancelAction(cancelCallback);
        popup.LeftButtonLocalSetting(m_BtnCencelTextCode, kLOOK_CANCEL, cancel);
        popup.RightButtonLocalSetting(m_BtnConfirmTextCode, kLOOK_CONFIRM, () => popup.ExitEventSetting(exitCallback));
        popup.EscapeEventSetting(cancel);
        popup.Show();
    }

    void ShowOneButton(string text, bool isDontEscapeEvent, Action? confirmCallback)
    {
        PlayEffect(m_ShowSFX);
        var popup = GetUIPopup();
        if (popup is null) return;
        popup.MainStringText(text);
        var confirm = ConfirmAction(confirmCallback);
        popup.ButtonLocalSetting(m_BtnConfirmTextCode, kLOOK_CONFIRM, confirm);
        popup.DontEscapeEvent(isDontEscapeEvent);
        popup.EscapeEventSetting(confirm);
        popup.Show();
    }

    // A null flag leaves the popup's no-back-key setting as it is (cleared by every close).
    void ShowYesNo(string text, bool? isDontEscapeEvent, Action? confirmCallback, Action? cancelCallback)
    {
        PlayEffect(m_ShowSFX);
        var popup = GetUIPopup();
        if (popup is null) return;
        popup.MainStringText(text);
        var cancel = CancelAction(cancelCallback);
        popup.LeftButtonLocalSetting(m_BtnCencelTextCode, kLOOK_CANCEL, cancel);
        popup.RightButtonLocalSetting(m_BtnConfirmTextCode, kLOOK_CONFIRM, ConfirmAction(confirmCallback));
        if (isDontEscapeEvent is { } dontEscape) popup.DontEscapeEvent(dontEscape);
        popup.EscapeEventSetting(cancel);
        popup.Show();
    }

    Action ConfirmAction(Action? confirmCallback) => () =>
    {
        PlayEffect(m_BtnConfirmSFX);
        confirmCallback?.Invoke();
    };

    Action CancelAction(Action? cancelCallback) => () =>
    {
        PlayEffect(m_BtnCancelSFX);
        cancelCallback?.Invoke();
    };

    static void PlayEffect(string name)
    {
        if (!string.IsNullOrEmpty(name)) EffectPlayer?.Invoke(name, 1);
    }
}
