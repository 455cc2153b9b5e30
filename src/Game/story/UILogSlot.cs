/*
 * Shows one stored line as a chat row whose side and look follow from NAME_CODE: 0 is narration, 1
 * the player, and anything above 1 another speaker on the left. UpdateUI stores the data first
 * because its helpers read m_Data, and fits the height after the text is set. The backlog window
 * then places the row, calls UpdateScrollRect and reads GetHeight to place the next one.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>A backlog row: other speakers on the left, the player and the narration on the right in mirrored boxes.</summary>
public class UILogSlot : SBehaviour
{
    public const int kNAME_CODE_MONOLOGUE = 0;
    /// <summary>
    /// A half turn about the vertical axis, which mirrors the box from left to right.
    /// </summary>
    public static readonly Quaternion kFLIP_ROTATION = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    const float kTEXT_TOP_UNDER_NAME = 40f;
    const float kTEXT_TOP_ALONE = 14f;
    const float kTEXT_BOTTOM = 14f;
    const float kROW_GAP = 8f;

    public RectTransform? m_ThisRectTransform;
    public GameObject? m_RootOfFaceFrame;
    public RectTransform? m_RootOfScriptBox;
    public RectTransform? m_ScrollGraphicTransform;
    public HorizontalLayoutGroup? m_LayoutGroupOfRoot;
    public Color m_ColorOfMonolog = Color.white;
    public Color m_ColorOfDefaultLog = Color.white;
    public Image? m_SpriteOfFrame;
    public Image? m_SpriteOfFace;
    public Image? m_SpriteOfScriptBox;
    public Text? m_LabelOfName;
    public Text? m_LabelOfScript;
    /// <summary>
    /// Limits the width of the face and also serves as the least height of a row in FitHeight.
    /// </summary>
    public int m_FaceChipWidth = 95;
    public VNScriptData? m_Data;

    public RectTransform ThisRectTransform => m_ThisRectTransform ??= (RectTransform)CacheTransform;

    public bool IsPlayerScript => m_Data?.NAME_CODE == 1;

    public bool IsMonologueScript => m_Data?.NAME_CODE == kNAME_CODE_MONOLOGUE;

    /// <summary>
    /// False also while no data is set, so such a row counts as a right one.
    /// </summary>
    public bool IsLeftSlot() => m_Data is { NAME_CODE: > 1 };

    public void UpdateUI(int index, VNScriptData data)
    {
        m_Data = data;
        var speaker = data.NAME_CODE != kNAME_CODE_MONOLOGUE;
        if (m_LabelOfName is not null)
            m_LabelOfName.text = !speaker ? "" : IsPlayerScript ? UIScript.GetUserName() : TextManager.Instance.GetBundleText(data.NAME_CODE);
        if (m_LabelOfScript is not null)
        {
            m_LabelOfScript.color = speaker ? m_ColorOfDefaultLog : m_ColorOfMonolog;
            // The text is looked up by line index in the story manager; the data row supplies only
            // the speaker.
            m_LabelOfScript.text = StoryManager.Instance.GetText(index);
        }
        if (m_SpriteOfFace is not null) m_SpriteOfFace.enabled = speaker;
        UpdateFaceChip();
        UpdatePosition();
        UpdateLabelBG();
        if (m_SpriteOfFrame is not null) m_SpriteOfFrame.enabled = speaker;
        // Needs the script text set above, since it measures the label's preferred height.
        FitHeight();
        Show();
    }

    public void UpdateFaceChip()
    {
        if (m_SpriteOfFace is null || m_Data is null) return;
        if (m_Data.NAME_CODE == kNAME_CODE_MONOLOGUE)
        {
            m_SpriteOfFace.enabled = false;
            return;
        }
        SpriteManager.Instance.UpdateFaceChip(m_SpriteOfFace, m_Data.NAME_CODE);
        // Comes after the chip is set, because the limit applies to the size of the new sprite.
        SpriteManager.Instance.UpdateMaxHorizontalSize(m_SpriteOfFace, m_FaceChipWidth);
        // A chip the atlas lacks shows nothing rather than a blank box.
        m_SpriteOfFace.enabled = m_SpriteOfFace.sprite != null;
    }

    public void UpdatePosition()
    {
        if (m_RootOfFaceFrame is null) return;
        // The horizontal layout group places children in sibling order, so the first sibling
        // stands left of the script box and the last one right of it.
        if (IsLeftSlot()) m_RootOfFaceFrame.transform.SetAsFirstSibling();
        else m_RootOfFaceFrame.transform.SetAsLastSibling();
    }

    public void UpdateLabelBG()
    {
        if (m_Data is null) return;
        if (m_SpriteOfScriptBox is not null) SpriteManager.Instance.UpdateScriptLog(m_SpriteOfScriptBox, m_Data.NAME_CODE);
        var left = IsLeftSlot();
        if (m_LayoutGroupOfRoot is not null) m_LayoutGroupOfRoot.childAlignment = left ? TextAnchor.UpperLeft : TextAnchor.UpperRight;
        var rotation = left ? Quaternion.Identity : kFLIP_ROTATION;
        if (m_RootOfScriptBox is not null) m_RootOfScriptBox.localRotation = rotation;
        // The box's half turn and the label's own add up to a full turn, so the text reads
        // normally while the box graphic stays mirrored.
        if (m_LabelOfScript is not null) m_LabelOfScript.transform.localRotation = rotation;
        // The name sits in the same box, so it turns back with the text.
        if (m_LabelOfName is not null) m_LabelOfName.transform.localRotation = rotation;
    }

    /// <summary>Shifts the row's scroll graphic left by the row's own position and gives it the width.</summary>
    public void UpdateScrollRect(float width)
    {
        if (m_ScrollGraphicTransform is null) return;
        // A row standing at x 30 gets its graphic at -30, which cancels the row's offset; the row
        // must therefore be positioned before this call.
        m_ScrollGraphicTransform.anchoredPosition = new Vector2(-ThisRectTransform.anchoredPosition.X, m_ScrollGraphicTransform.anchoredPosition.Y);
        m_ScrollGraphicTransform.sizeDelta = new Vector2(width, m_ScrollGraphicTransform.sizeDelta.Y);
    }

    public float GetHeight() => ThisRectTransform.rect.height;

    // The row grows with its text, so that the window can stack the rows by their heights; narration has no name line.
    void FitHeight()
    {
        if (m_LabelOfScript is null || m_RootOfScriptBox is null) return;
        var labelRect = (RectTransform)m_LabelOfScript.transform;
        var top = IsMonologueScript ? kTEXT_TOP_ALONE : kTEXT_TOP_UNDER_NAME;
        // An empty text still gets the height of one font size, so the box does not collapse.
        var height = MathF.Max(m_LabelOfScript.preferredHeight, m_LabelOfScript.fontSize);
        labelRect.sizeDelta = new Vector2(labelRect.sizeDelta.X, height);
        // Negative because y grows upward and the text hangs below the top of the box.
        labelRect.anchoredPosition = new Vector2(labelRect.anchoredPosition.X, -top);
        var box = top + height + kTEXT_BOTTOM;
        m_RootOfScriptBox.sizeDelta = new Vector2(m_RootOfScriptBox.sizeDelta.X, box);
        // A named line with text 60 high has a box of 40 + 60 + 14 = 114 and a row of 122 with the
        // gap. Narration 24 high has a box of 52, so the face width of 95 decides and the row is
        // 103.
        ThisRectTransform.sizeDelta = new Vector2(ThisRectTransform.sizeDelta.X, MathF.Max(m_FaceChipWidth, box) + kROW_GAP);
    }

    public override void DisposeObject()
    {
        // The window adds to the position when it stacks rows, so a reused row would otherwise
        // start from its old place.
        ThisRectTransform.anchoredPosition = Vector2.Zero;
        PoolManager.Instance.Push<UILogSlot>(this);
    }
}
