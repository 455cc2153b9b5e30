/*
 * Plays the rows of the tutorial table one after another: Initialization shows the first, and a
 * touch puts the lifted widget back, then shows the next row or, past the last, asks the server to
 * record the end. m_Index names the next row to show, not the one on screen. A lifted widget
 * becomes a child of the overlay, so DisposeTargetObject must hand it back before another is
 * lifted or the overlay goes. Success of the request destroys the overlay, and its disposal brings
 * up the lobby unless everything is being destroyed.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// The overlay that walks a new player through the lobby: a hand, a talk box and one lobby widget lifted above
/// the overlay, one step per touch; at the end (or on skip) the server records the tutorial as done.
/// </summary>
public sealed class UITutorial : SUI
{
    public Transform? m_ObjectOfMouse;
    public GameObject? m_ObjectOfTalkBox;
    public Text? m_LabelOfTalkbox;
    public List<TutorialData> m_ListOfTutorialData = new();
    public int m_Index;
    public Vector2 m_ScreenRatio;
    public Transform? m_ParentTransform;
    public UITutorialSelection? m_ObjectTarget;
    /// <summary>
    /// With m_ParentTransform, this is the lifted widget's old place; both have meaning only while
    /// m_ObjectTarget is set.
    /// </summary>
    int m_SiblingIndex;
    bool m_IsClearing;

    public override void Initialization()
    {
        base.Initialization();
        m_ListOfTutorialData = TableManager.Instance.GetTutorialDatas();
        m_ScreenRatio = GameManager.Instance.Ratio;
        if (m_ListOfTutorialData.Count == 0)
        {
            // Nothing to show: the tutorial is done at once.
            Log.Warning("The tutorial table is empty; the tutorial is recorded as done");
            SendClear();
            return;
        }
        CheckTutorial();
    }

    public void OnTouchTutorial()
    {
        DisposeTargetObject();
        // With 3 rows, Initialization shows row 0 and leaves m_Index at 1; the first two touches
        // show rows 1 and 2, and the third finds m_Index at 3 and sends the request.
        if (m_Index >= m_ListOfTutorialData.Count) SendClear();
        else CheckTutorial();
    }

    public void OnTouchSkip()
    {
        DisposeTargetObject();
        SendClear();
    }

    // A failed request leaves the overlay; the next touch sends it again.
    void SendClear()
    {
        if (m_IsClearing) return;
        // Holds back further requests while one is out; only a failure lowers it, since success
        // destroys the overlay.
        m_IsClearing = true;
        NetworkManager.Instance.ReqTutorialClear(() => UIInstanceManager.Instance.Destroy<UITutorial>(), () => m_IsClearing = false);
    }

    public override void DisposeObject()
    {
        // Must come before base.DisposeObject, or a widget still lifted would go down with the
        // overlay.
        DisposeTargetObject();
        if (!UIInstanceManager.Instance.IsDestroyingAll) UIInstanceManager.Instance.Show<UILobby>();
        base.DisposeObject();
    }

    public void CheckTutorial()
    {
        var step = m_ListOfTutorialData[m_Index];
        // A zero offset leaves the hand at its table position. With an offset of 30, X 200 becomes
        // 230 and -200 becomes -230, while 0 stays 0.
        var offset = step.IS_RATIO ? GameManager.Instance.FixPixel : Vector2.Zero;
        ShowMouse(step.MOUSE, offset);
        ShowTalkBox(step);
        LiftTarget((UITutorialSelection.kTAG)step.TARGET_TAG);
        m_Index++;
    }

    /// <summary>Where the hand stands: a hand off the centre moves outward by the letterbox fix.</summary>
    public static Vector3 MousePosition(MouseData mouse, Vector2 offset) =>
        new(mouse.X + Math.Clamp(mouse.X, -1, 1) * offset.X, mouse.Y + Math.Clamp(mouse.Y, -1, 1) * offset.Y, 0);

    /// <summary>
    /// The angle grows counter-clockwise from 0, which any direction not listed gets; ShowMouse
    /// returns before asking for None.
    /// </summary>
    public static float MouseAngle(MouseData.kDIRECTION direction) => direction switch
    {
        MouseData.kDIRECTION.Bottom => 180,
        MouseData.kDIRECTION.Left => 90,
        MouseData.kDIRECTION.Right => 270,
        _ => 0,
    };

    void ShowMouse(MouseData mouse, Vector2 offset)
    {
        if (m_ObjectOfMouse == null) return;
        var direction = (MouseData.kDIRECTION)mouse.DIRECTION;
        if (direction == MouseData.kDIRECTION.None)
        {
            m_ObjectOfMouse!.gameObject.SetActive(false);
            return;
        }
        m_ObjectOfMouse!.gameObject.SetActive(true);
        m_ObjectOfMouse.localEulerAngles = new Vector3(0, 0, MouseAngle(direction));
        m_ObjectOfMouse.localPosition = MousePosition(mouse, offset);
    }

    void ShowTalkBox(TutorialData step)
    {
        if (m_ObjectOfTalkBox == null) return;
        // A position of exactly (0, 0) marks a step without a talk box.
        if (step.TALK_BOX.X == 0 && step.TALK_BOX.Y == 0)
        {
            m_ObjectOfTalkBox!.SetActive(false);
            return;
        }
        m_ObjectOfTalkBox!.SetActive(true);
        m_ObjectOfTalkBox.transform.localPosition = new Vector3(step.TALK_BOX.X, step.TALK_BOX.Y, 0);
        if (m_LabelOfTalkbox != null) m_LabelOfTalkbox!.text = TextManager.Instance.GetBundleText(step.STRING_INDEX);
    }

    void LiftTarget(UITutorialSelection.kTAG tag)
    {
        if (tag == UITutorialSelection.kTAG.None) return;
        var target = Scene.FindObjectsByType<UITutorialSelection>().FirstOrDefault(s => s.TutorialTag == tag);
        // A step whose widget is not in the scene still shows its hand and talk box; nothing is
        // lifted, so there is nothing to put back.
        if (target is null) return;
        m_ObjectTarget = target;
        m_ParentTransform = target.transform.parent;
        m_SiblingIndex = target.transform.GetSiblingIndex();
        target.SetActiveComponents(false);
        target.transform.SetParent(CacheTransform, true);
    }

    public void DisposeTargetObject()
    {
        if (m_ObjectTarget is not { } target) return;
        // Cleared first so that a second call does nothing, as when DisposeObject follows a skip.
        m_ObjectTarget = null;
        if (target == null) return;
        target.transform.SetParent(m_ParentTransform, true);
        // The index counts among the children of the old parent, so it can be set only after the
        // widget is back under it.
        if (m_ParentTransform != null) target.transform.SetSiblingIndex(m_SiblingIndex);
        target.SetActiveComponents(true);
        m_ParentTransform = null;
    }
}
