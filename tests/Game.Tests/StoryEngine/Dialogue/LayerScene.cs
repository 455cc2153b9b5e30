/*
 * Supplies the scene and the minimal layer subclasses for the dialogue tests. The subclasses fill
 * in what the base classes leave open or record calls for the tests to read. LayerScene sets up
 * canvases and pools on a ScreenFixture, and its Layer method creates, wires, initialises and
 * hides a layer, in that order; Script and Select are built on it.
 */
using System.Numerics;
using Engine;
using Game.Tests.Framework.UI;
using Varnhold;

namespace Game.Tests.StoryEngine.Dialogue;

/// <summary>The game's talk box in miniature: it types the English text of the line.</summary>
public sealed class TestScript : UIBaseScript
{
    public override string GetText() => m_Data?.ENGLISH ?? "";
}

public sealed class TestSelectSlot : UIBaseSelectSlot
{
    public override void UpdateUI(VNSelectData data)
    {
        // The slot keeps its row before it is shown; tests read it back with GetData to match a
        // button to its choice.
        m_Data = data;
        Show();
    }
}

public sealed class TestSelect : UIBaseSelect
{
    public readonly List<float> TimeLimits = new();

    /// <summary>
    /// This is the list the base class works on, not a copy, so its content changes when the choice
    /// is hidden.
    /// </summary>
    public IReadOnlyList<UIBaseSelectSlot> Shown => m_List;

    public override void ShowTimeLimit(float timeLimit) => TimeLimits.Add(timeLimit);
}

public sealed class TestReward : UIBaseReward { }

public sealed class TestChatting : UIBaseChatting { }

public sealed class TestInference : UIBaseInference
{
    public readonly List<int> Selected = new();

    public override void OnSelected(int index) => Selected.Add(index);
}

/// <summary>The ordered canvases and pools, with story layers built on the main canvas as their templates would.</summary>
sealed class LayerScene
{
    public readonly ScreenFixture Screens;

    /// <summary>
    /// Width and height set the screen only. The design size stays 720 by 1280, so a larger screen
    /// puts the coordinate scaling to the test.
    /// </summary>
    public LayerScene(int width = 720, int height = 1280)
    {
        Screens = new ScreenFixture(width, height);
        GameManager.Instance.Initialization(720, 1280, ScreenOrientation.Portrait);
        // The pool manager is a singleton; clearing it before Initialization keeps objects pooled
        // by an earlier scene out of this one.
        PoolManager.Instance.Clear();
        PoolManager.Instance.Initialization(kTAG.UICanvas);
        VNTools.Initialization();
    }

    public HeadlessHost Host => Screens.Host;

    public T Layer<T>(Action<T>? wire = null) where T : UIBaseVNLayer
    {
        var go = new GameObject(typeof(T).Name, typeof(RectTransform));
        go.transform.SetParent(Screens.UICanvas.transform, false);
        var layer = go.AddComponent<T>();
        // Wiring comes before Initialization so that the layer finds its roots, labels or slot
        // prefab already set when it initialises.
        wire?.Invoke(layer);
        layer.Initialization();
        // The layer starts hidden, so a test that finds it active knows that UpdateUI showed it.
        layer.Hide();
        return layer;
    }

    public static Text Label(Transform parent, string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        return go.AddComponent<Text>();
    }

    public static GameObject Root(Transform parent, string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>A dialogue layer with a talk box holding its label, a name plate and a free label.</summary>
    public TestScript Script(params VNScriptPosition[] positions) => Layer<TestScript>(s =>
    {
        s.m_RootOfTalkBox = Root(s.transform, "TalkBox");
        // This label sits under the talk box root and disappears with it, while the free label
        // hangs on the layer itself and does not depend on the box.
        s.m_LabelOfTalkBoxScript = Label(s.m_RootOfTalkBox.transform, "TalkBoxLabel");
        s.m_RootOfName = Root(s.transform, "NamePlate");
        s.m_LabelOfName = Label(s.m_RootOfName.transform, "Name");
        s.m_LabelOfNoneTalkBoxScript = Label(s.transform, "FreeLabel");
        s.m_ListOfPosition = positions.ToList();
    });

    /// <summary>
    /// The prefab is a function that builds a slot under the staging parent it is given, so the
    /// layer can make as many buttons as it wants.
    /// </summary>
    public TestSelect Select() => Layer<TestSelect>(s => s.m_SelectPrefab = staging =>
    {
        var go = Root(staging, "SelectSlot");
        go.AddComponent<TestSelectSlot>();
        return go;
    });
}
