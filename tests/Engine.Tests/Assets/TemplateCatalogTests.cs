/*
 * Checks how TemplateCatalog turns a registered builder into a live object tree, reached either
 * through Resources.Load or through Instantiate with a parent. The constructor registers a builder
 * that assembles a small popup under the staging transform it is handed, and Dispose takes it out
 * again. HookProbe components write their lifecycle calls to one static list, so a test can
 * compare which hooks ran, in what order and under which parent.
 */
using Engine;

namespace Engine.Tests.Assets;

public sealed class TemplateCatalogTests : IDisposable
{
    readonly HeadlessHost m_Host = new();
    readonly LogRecorder m_Log = new();
    /// <summary>
    /// The catalog is static, so a random name keeps this test's template apart from others.
    /// </summary>
    readonly string m_Path = "Prefabs/UI/Popup/Test" + Guid.NewGuid().ToString("N");
    int m_Builds;

    public TemplateCatalogTests()
    {
        // Events outlives the test instance; lines left by an earlier test would break the exact
        // comparisons.
        HookProbe.Events.Clear();
        TemplateCatalog.Register(m_Path, staging =>
        {
            m_Builds++;
            var root = new GameObject("UIPopup");
            root.transform.SetParent(staging, false);
            // The probe is added before its Label exists. If Awake ran at once, its line would
            // lack "wired", so that word proves the hooks waited for the builder to finish.
            var probe = root.AddComponent<HookProbe>();
            var label = new GameObject("Label");
            label.transform.SetParent(root.transform, false);
            probe.Label = label.AddComponent<HookProbe>();
            new GameObject("Hidden", typeof(Transform), startActive: false).transform.SetParent(root.transform, false);
            return root;
        });
    }

    public void Dispose()
    {
        TemplateCatalog.Unregister(m_Path);
        m_Log.Dispose();
    }

    [Fact]
    public void EachLoadRunsTheBuilderAndGivesAFreshTree()
    {
        var first = Resources.Load<GameObject>(m_Path);
        var second = Resources.Load<GameObject>(m_Path);

        Assert.Equal(2, m_Builds);
        Assert.NotNull(first);
        Assert.NotSame(first, second);
        Assert.Null(first!.transform.parent);
        // Loaded without a parent, the tree must end as a scene root and not stay under staging.
        Assert.Contains(first, Scene.Current.GetRootGameObjects());
        Assert.True(first.activeInHierarchy);
        Assert.False(first.transform.Find("Hidden")!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void HooksRunOnceAfterTheTreeIsInPlace()
    {
        var canvas = new GameObject("Canvas");

        var popup = TemplateCatalog.Instantiate(m_Path, canvas.transform)!;

        Assert.Same(canvas.transform, popup.transform.parent);
        // The exact list also rules things out: no ParentChanged line for the move from staging to
        // the canvas, and no Start before the first step.
        Assert.Equal(["Awake UIPopup under Canvas wired", "OnEnable UIPopup", "Awake Label under UIPopup", "OnEnable Label"], HookProbe.Events);
        m_Host.Step();
        Assert.Equal(2, HookProbe.Events.Count(e => e.StartsWith("Start")));
    }

    [Fact]
    public void UnderAnInactiveParentNothingWakesUntilItIsShown()
    {
        var panel = new GameObject("Panel");
        panel.SetActive(false);

        var popup = TemplateCatalog.Instantiate(m_Path, panel.transform)!;
        // The popup is active itself, but its parent is not, so Awake waits for SetActive on the
        // panel.
        Assert.Empty(HookProbe.Events);
        Assert.True(popup.activeSelf);

        panel.SetActive(true);
        Assert.Equal(2, HookProbe.Events.Count(e => e.StartsWith("Awake")));
    }

    [Fact]
    public void MissingTemplateGivesNullAndLogsOnce()
    {
        var path = "Prefabs/UI/Missing" + Guid.NewGuid().ToString("N");

        Assert.Null(Resources.Load<GameObject>(path));
        Assert.Null(TemplateCatalog.Instantiate(path));

        // Two lookups of the same path fail, one by each route, yet only one error is logged
        // between them.
        Assert.Equal(1, m_Log.CountErrors(path));
    }

    [Fact]
    public void FailingBuilderLeavesNothingBehind()
    {
        var path = m_Path + "Broken";
        TemplateCatalog.Register(path, staging =>
        {
            var half = new GameObject("Half");
            half.transform.SetParent(staging, false);
            half.AddComponent<HookProbe>();
            throw new InvalidOperationException("builder fault");
        });
        // Counted before the failing call, so that the half-built object would show as an extra
        // root.
        var roots = Scene.Current.rootCount;

        Assert.Null(TemplateCatalog.Instantiate(path));

        Assert.Equal(roots, Scene.Current.rootCount);
        Assert.Empty(HookProbe.Events);
        Assert.Contains(m_Log.Errors, e => e.Contains("builder fault"));
        TemplateCatalog.Unregister(path);
    }

    sealed class HookProbe : Behaviour
    {
        public static readonly List<string> Events = new();
        public HookProbe? Label;

        protected internal override void Awake() =>
            Events.Add($"Awake {name} under {transform.parent?.name ?? "(root)"}{(Label is not null ? " wired" : "")}");
        protected internal override void OnEnable() => Events.Add($"OnEnable {name}");
        protected internal override void Start() => Events.Add($"Start {name}");
        protected internal override void OnTransformParentChanged() => Events.Add($"ParentChanged {name}");
    }
}
