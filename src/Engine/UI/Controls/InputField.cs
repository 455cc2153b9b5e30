using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// A single-line text field. Clicking or selecting it starts editing: typed characters are appended (up to
/// <see cref="characterLimit"/>), Backspace removes the last one, Enter or losing the selection ends editing and
/// raises <see cref="onEndEdit"/>. While editing, <see cref="Input.textInputFocused"/> is set so Backspace is
/// not the back key, and a blinking caret follows the text. The placeholder shows while the text is empty.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    public sealed class OnChangeEvent : UIEvent<string> { }
    public sealed class SubmitEvent : UIEvent<string> { }

    const float CaretWidth = 2f;

    string m_Text = "";
    int m_CharacterLimit;
    Text? m_TextComponent;
    Graphic? m_Placeholder;
    bool m_Editing;
    Image? m_Caret;
    float m_BlinkStart;

    public OnChangeEvent onValueChanged { get; set; } = new();
    public SubmitEvent onEndEdit { get; set; } = new();

    public string text { get => m_Text; set => SetText(value, sendCallback: true); }
    public void SetTextWithoutNotify(string value) => SetText(value, sendCallback: false);

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit
    {
        get => m_CharacterLimit;
        set { m_CharacterLimit = Math.Max(0, value); SetText(m_Text, sendCallback: true); }
    }

    /// <summary>The label that shows the text.</summary>
    public Text? textComponent { get => m_TextComponent; set { m_TextComponent = value; UpdateLabel(); } }

    /// <summary>Shown instead of the text while it is empty.</summary>
    public Graphic? placeholder { get => m_Placeholder; set { m_Placeholder = value; UpdateLabel(); } }

    /// <summary>Blinks per second; 0 keeps the caret on.</summary>
    public float caretBlinkRate { get; set; } = 0.85f;
    public Color caretColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    public bool isFocused => m_Editing;

    /// <summary>Where typed characters go; editing always happens at the end of the text.</summary>
    public int caretPosition => m_Text.Length;

    void SetText(string? value, bool sendCallback)
    {
        value ??= "";
        if (m_CharacterLimit > 0 && value.Length > m_CharacterLimit) value = value[..m_CharacterLimit];
        if (value == m_Text) { UpdateLabel(); return; }
        m_Text = value;
        UpdateLabel();
        if (sendCallback) onValueChanged.Invoke(m_Text);
    }

    public void ActivateInputField()
    {
        if (m_Editing || !IsActive() || !IsInteractable()) return;
        m_Editing = true;
        Input.textInputFocused = true;
        m_BlinkStart = Time.unscaledTime;
        UpdateLabel();
    }

    public void DeactivateInputField()
    {
        if (!m_Editing) return;
        m_Editing = false;
        Input.textInputFocused = false;
        UpdateLabel();
        onEndEdit.Invoke(m_Text);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left) ActivateInputField();
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected internal override void Update()
    {
        base.Update();
        if (!m_Editing) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        var typed = Input.inputString;
        var submitted = false;
        if (typed.Length > 0)
        {
            var sb = new StringBuilder(m_Text);
            foreach (var ch in typed)
            {
                if (ch == '\b') { if (sb.Length > 0) sb.Length -= char.IsLowSurrogate(sb[^1]) && sb.Length > 1 ? 2 : 1; }
                else if (ch is '\n' or '\r') { submitted = true; break; }
                else if (!char.IsControl(ch) && (m_CharacterLimit == 0 || sb.Length < m_CharacterLimit)) sb.Append(ch);
            }
            SetText(sb.ToString(), sendCallback: true);
            m_BlinkStart = Time.unscaledTime;
        }
        if (submitted || Input.GetKeyDown(KeyCode.Return)) { DeactivateInputField(); return; }
        UpdateCaret();
    }

    void UpdateLabel()
    {
        if (m_TextComponent is { } label && label) label.text = m_Text;
        if (m_Placeholder is { } ph && ph) ph.enabled = m_Text.Length == 0;
        UpdateCaret();
    }

    void UpdateCaret()
    {
        if (!m_Editing)
        {
            if (m_Caret is { } c && c) c.enabled = false;
            return;
        }
        if (m_TextComponent is not { } label || !label) return;
        var caret = m_Caret is { } existing && existing ? existing : m_Caret = CreateCaret(label);
        var blinkOn = caretBlinkRate <= 0 || ((int)((Time.unscaledTime - m_BlinkStart) * caretBlinkRate * 2f) & 1) == 0;
        caret.enabled = blinkOn;
        caret.color = caretColor;

        // The caret sits after the last character of the single line, as the label aligns it.
        var r = label.rectTransform.rect;
        var width = MathF.Min(label.preferredWidth, r.width);
        var align = ((int)label.alignment % 3) * 0.5f;
        var x = r.xMin + (r.width - width) * align + width;
        var rt = caret.rectTransform;
        rt.sizeDelta = new Vector2(CaretWidth, label.fontSize * 1.2f);
        rt.anchoredPosition = new Vector2(x - (r.xMin + r.width * 0.5f), rt.anchoredPosition.Y);
    }

    static Image CreateCaret(Text label)
    {
        var go = new GameObject("Caret", typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(label.transform, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = new Vector2(0f, 0.5f);
        var image = go.AddComponent<Image>();
        image.raycastTarget = false;
        return image;
    }
}
