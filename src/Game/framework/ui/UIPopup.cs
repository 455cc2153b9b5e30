using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// The shared message popup: a message and one or two pooled buttons. Closing hides it through its dispose
/// action and returns the buttons; an armed exit action runs only after that.
/// </summary>
public class UIPopup : SUI
{
    /// <summary>Builds a popup button; without one the buttons come from their own template path.</summary>
    public Func<Transform, GameObject>? m_ButtonPrefab;
    public Transform? m_ButtonParent;
    public Text? m_LabelText;
    public Vector3 m_OneButtonPos;
    public Vector3[] m_TwoButtonPos = new Vector3[2];
    public bool m_IsOneButtonEdit;
    public bool m_IsTwoButtonEdit;

    protected readonly List<UIPopupButton> m_ButtonList = new();
    protected bool m_IsDontEscapeEvent;
    protected bool m_IsExitEvent;
    protected Action? m_ExitCallback;
    protected Action? m_EscapeCallback;
    Action? m_PopupDisposeCallback;

    public IReadOnlyList<UIPopupButton> Buttons => m_ButtonList;

    public bool IsDontEscapeEvent => m_IsDontEscapeEvent;

    public void MainStringText(string stringText)
    {
        if (m_LabelText is not null) m_LabelText.text = stringText;
    }

    public void MainLocalText(int localText) => MainStringText(TextManager.Instance.GetLocalText(localText));

    public void MainBundleText(int bundleText) => MainStringText(TextManager.Instance.GetBundleText(bundleText));

    public void ButtonStringSetting(string text, int spriteIndex, Action? callback) => ButtonSetting(m_OneButtonPos, text, spriteIndex, callback);

    public void ButtonLocalSetting(int textCode, int spriteIndex, Action? callback) =>
        ButtonStringSetting(TextManager.Instance.GetLocalText(textCode), spriteIndex, callback);

    public void ButtonBundleSetting(int textCode, int spriteIndex, Action? callback) =>
        ButtonStringSetting(TextManager.Instance.GetBundleText(textCode), spriteIndex, callback);

    public void LeftButtonStringSetting(string text, int spriteIndex, Action? callback) => ButtonSetting(m_TwoButtonPos[0], text, spriteIndex, callback);

    public void LeftButtonLocalSetting(int textCode, int spriteIndex, Action? callback) =>
        LeftButtonStringSetting(TextManager.Instance.GetLocalText(textCode), spriteIndex, callback);

    public void LeftButtonBundleSetting(int textCode, int spriteIndex, Action? callback) =>
        LeftButtonStringSetting(TextManager.Instance.GetBundleText(textCode), spriteIndex, callback);

    public void RightButtonStringSetting(string text, int spriteIndex, Action? callback) => ButtonSetting(m_TwoButtonPos[1], text, spriteIndex, callback);

    public void RightButtonLocalSetting(int textCode, int spriteIndex, Action? callback) =>
        RightButtonStringSetting(TextManager.Instance.GetLocalText(textCode), spriteIndex, callback);

    public void RightButtonBundleSetting(int textCode, int spriteIndex, Action? callback) =>
        RightButtonStringSetting(TextManager.Instance.GetBundleText(textCode), spriteIndex, callback);

    public void EscapeEventSetting(Action? callback) => m_EscapeCallback = callback;

    public void DisposeEventSetting(Action? callback) => SetDisposeCallback(callback);

    /// <summary>Arms the exit action: it runs once the popup has closed.</summary>
    public void ExitEventSetting(Action? callback)
    {
        m_ExitCallback = callback;
        m_IsExitEvent = true;
    }

    public void DontEscapeEvent(bool dontEscapeEvent) => m_IsDontEscapeEvent = dontEscapeEvent;

    public override void SetDisposeCallback(Action? callback) => m_PopupDisposeCallback = callback;

    /// <summary>
    /// Makes an open popup ready for another message: its buttons go back to their pool and its pending back-key,
    /// no-back-key and exit settings are dropped, as if it had closed without running anything.
    /// </summary>
    public void ClearContent()
    {
        GameManager.Instance.DisposeObjectList(m_ButtonList);
        m_IsDontEscapeEvent = false;
        m_IsExitEvent = false;
        m_ExitCallback = null;
        m_EscapeCallback = null;
    }

    public override void Show()
    {
        base.Initialization();
        base.Show();
    }

    public override void OnEscapeEvent()
    {
        if (m_IsDontEscapeEvent) return;
        var escape = m_EscapeCallback;
        m_EscapeCallback = null;
        escape?.Invoke();
        DisposeObject();
    }

    public override void DisposeObject()
    {
        var dispose = m_PopupDisposeCallback;
        m_PopupDisposeCallback = null;
        dispose?.Invoke();

        m_IsDontEscapeEvent = false;
        // A closed message's back-key action must not answer the back key of the next popup built directly.
        m_EscapeCallback = null;
        GameManager.Instance.DisposeObjectList(m_ButtonList);

        if (m_IsExitEvent && m_ExitCallback is not null)
        {
            var exit = m_ExitCallback;
            m_IsExitEvent = false;
            m_ExitCallback = null;
            exit();
        }
    }

    void ButtonSetting(Vector3 pos, string buttonText, int spriteIndex, Action? callback)
    {
        var pools = PoolManager.Instance;
        if (!pools.HasKey<UIPopupButton>())
        {
            if (m_ButtonPrefab is not null) pools.Create<UIPopupButton>(m_ButtonPrefab, 1);
            else pools.Create<UIPopupButton>(UIPopupButton.kPATH_PREFAB, 1);
        }
        var button = pools.Pop<UIPopupButton>(m_ButtonParent ?? CacheTransform);
        if (button is null)
        {
            Log.Error("Popup button template is missing; the popup has no button");
            return;
        }
        button.UpdateUI(pos, buttonText, spriteIndex, callback, DisposeObject);
        button.Show();
        m_ButtonList.Add(button);
    }
}
