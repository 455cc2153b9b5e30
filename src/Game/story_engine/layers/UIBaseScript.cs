using System.Collections;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Engine;

namespace Varnhold;

/// <summary>
/// The dialogue layer: types a line's text out one unit at a time (a character, or a whole rich-text tag, so the
/// label never shows half a tag), with the speaker's name plate and the talk box of the line's type. A tap
/// completes the typing; the layer's end callback lets the line's chain go on.
/// </summary>
public class UIBaseScript : UIBaseVNLayer, IVNScriptLayer
{
    public const float kTYPING_END_DELAY = 0.25f;
    public const float kTYPING_DELAY = 0.025f;

    public GameObject? m_RootOfTalkBox;
    public GameObject? m_RootOfName;
    public Text? m_LabelOfName;
    public Text? m_LabelOfTalkBoxScript;
    public Text? m_LabelOfNoneTalkBoxScript;
    public List<VNScriptPosition> m_ListOfPosition = new();

    protected readonly Queue<string> m_TextQueue = new();
    protected readonly Dictionary<int, string> m_DictOfRichTextTag = new();
    protected VNScriptData? m_Data;

    /// <summary>Typing is in progress; the game's portraits move their mouths meanwhile.</summary>
    protected bool m_IsScriptDirection;

    /// <summary>Wait a moment after the last unit before the chain goes on; set by the template or a subclass.</summary>
    public bool m_IsEndTypingDelay;

    protected static readonly Regex kREGEX_TAG_OPEN = new(@"<(?!/)\s*[^>]*>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
    protected static readonly Regex kREGEX_TAG_CLOSE = new(@"</[^>\s]*>", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    public override void DisposeObject()
    {
        m_Data = null;
        base.DisposeObject();
    }

    /// <summary>The text to type for the current line; the game gives the current language's text.</summary>
    public virtual string GetText() => "";

    public virtual void UpdateUI(VNScriptData data, bool isSkip, Action endCallback)
    {
        m_Data = data;
        var text = GetText();
        UpdateEndCallback(endCallback);

        if (string.IsNullOrEmpty(text))
        {
            Hide();
            ExecuteEndCallback();
            return;
        }

        m_IsEnableDirection = true;
        Show();
        SplitText(text);
        UpdateName();
        UpdateTalkBox();
        UpdateTorso(data.FACE_CHIP);
        // A line shown again while the last one still types must not have two tasks feeding one label.
        StopVNCoroutine();
        StartVNCoroutine(Typing(data.SPEED == 0 ? 1f : data.SPEED));
    }

    public virtual void UpdateName()
    {
        if (m_Data is null) return;
        if (m_Data.NAME_CODE == 0)
        {
            m_RootOfName?.SetActive(false);
            return;
        }
        m_RootOfName?.SetActive(true);
        if (m_LabelOfName != null)
        {
            m_LabelOfName!.text = VNTools.ResourcePath == VNTools.kRESOURCE_PATH.ResourcesFolder
                ? TextManager.Instance.GetLocalText(m_Data.NAME_CODE)
                : TextManager.Instance.GetBundleText(m_Data.NAME_CODE);
        }
    }

    public virtual void UpdateTalkBox()
    {
        if (m_Data is null) return;
        bool free = IsNoneTalkBox();
        if (!free && m_RootOfTalkBox != null)
        {
            var row = m_ListOfPosition.Find(p => p.TYPE == (int)m_Data.TYPE);
            var pos = row?.POS ?? Vector2.Zero;
            m_RootOfTalkBox!.transform.localPosition = new Vector3(pos.X, pos.Y, 0);
        }
        m_RootOfTalkBox?.SetActive(!free);
        if (m_LabelOfNoneTalkBoxScript != null) m_LabelOfNoneTalkBoxScript!.enabled = free;
    }

    /// <summary>Hook for the line's face chip; the base shows none.</summary>
    public virtual void UpdateTorso(int faceChip) { }

    /// <summary>Fills the tag map of <paramref name="text"/>: every opening and closing tag by its start position.</summary>
    public virtual void SplitTextBegin(string text)
    {
        m_DictOfRichTextTag.Clear();
        foreach (Match m in kREGEX_TAG_OPEN.Matches(text)) m_DictOfRichTextTag[m.Index] = m.Value;
        foreach (Match m in kREGEX_TAG_CLOSE.Matches(text)) m_DictOfRichTextTag[m.Index] = m.Value;
    }

    /// <summary>Called at every position before the base splits it: a subclass may queue units itself and move <paramref name="index"/>.</summary>
    public virtual void SplitTextWhile(ref int index, string text, out bool isEnqueue) => isEnqueue = false;

    public virtual Text? GetLabelWithType() => IsNoneTalkBox() ? m_LabelOfNoneTalkBoxScript : m_LabelOfTalkBoxScript;

    public void UpdateLabel(string text)
    {
        var label = GetLabelWithType();
        if (label != null) label!.text = text;
    }

    public bool GetIsScriptDirection() => m_IsScriptDirection;

    // Hiding the layer stops the typing task, so nothing is typing any more; portraits must not keep talking.
    protected override void OnDisable() => m_IsScriptDirection = false;

    /// <summary>Shows the whole text at once and ends the line; a line marked AUTO cannot be cut short.</summary>
    public override void FinishDirection()
    {
        if (!m_IsEnableDirection || m_Data is null || m_Data.AUTO) return;
        StopVNCoroutine();
        var full = new StringBuilder(GetLabelWithType()?.text ?? "");
        while (m_TextQueue.Count > 0) full.Append(m_TextQueue.Dequeue());
        UpdateLabel(full.ToString());
        m_IsScriptDirection = false;
        EnableDirection = false;
        ExecuteEndCallback();
    }

    bool IsNoneTalkBox() => m_Data is not null && (int)m_Data.TYPE == (int)VNScriptData.kTYPE.NoneTalkBox;

    void SplitText(string text)
    {
        m_TextQueue.Clear();
        SplitTextBegin(text);
        for (int i = 0; i < text.Length; i++)
        {
            SplitTextWhile(ref i, text, out var isEnqueue);
            if (isEnqueue) continue;
            if (i >= text.Length) break;
            if (m_DictOfRichTextTag.TryGetValue(i, out var tag))
            {
                m_TextQueue.Enqueue(tag);
                i += tag.Length - 1;
            }
            else m_TextQueue.Enqueue(text[i].ToString());
        }
    }

    IEnumerator Typing(float speed)
    {
        var typed = new StringBuilder();
        UpdateLabel("");
        m_IsScriptDirection = true;
        float timer = 0;
        if (m_TextQueue.Count > 0) yield return null;

        while (m_TextQueue.Count > 0)
        {
            timer += Time.deltaTime * speed;
            // One unit a frame at most, so a fast line still reads as typing.
            if (timer >= kTYPING_DELAY)
            {
                typed.Append(m_TextQueue.Dequeue());
                UpdateLabel(typed.ToString());
                timer -= kTYPING_DELAY;
            }
            if (m_TextQueue.Count > 0) yield return null;
        }

        m_IsScriptDirection = false;
        if (m_IsEndTypingDelay) yield return new WaitForSeconds(kTYPING_END_DELAY);
        m_Coroutine = null;
        EnableDirection = false;
        ExecuteEndCallback();
    }
}
