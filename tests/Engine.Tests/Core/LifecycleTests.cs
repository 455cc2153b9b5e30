/*
 * Fixes the order and timing of component hooks as objects are created, activated, moved, stepped
 * and destroyed. Probe records its hooks as "name.hook" in the static Probe.Journal, which the
 * tests compare whole or search; HeadlessHost.Step runs frames by hand. Scene and journal are
 * static, so every test starts with a new host and an emptied journal. A second class checks the
 * reset that a new host performs.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    readonly HeadlessHost m_Host = new();

    /// <summary>
    /// The host field is initialised before this body runs, so hooks fired while it tears down an
    /// earlier scene are cleared from the journal too.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    [Fact]
    public void Hooks_run_in_order_awake_enable_start_update_destroy_last()
    {
        var go = new GameObject("A");
        go.AddComponent<Probe>();
        // Awake and OnEnable run inside AddComponent; Start waits for the first frame and comes
        // just before that frame's Update.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, Probe.Journal);
        m_Host.Step();
        EngineObject.Destroy(go);
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.OnDisable", "A.OnDestroy" }, Probe.Journal);
    }

    [Fact]
    public void Component_added_to_inactive_object_wakes_when_activated()
    {
        var go = new GameObject("A");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        m_Host.Step();
        // On an inactive object even Awake is held back, and stepping does not release it;
        // SetActive(true) then runs both hooks at once.
        Assert.Empty(Probe.Journal);
        go.SetActive(true);
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, Probe.Journal);
        m_Host.Step();
        Assert.Equal(1, p.Updates);
    }

    [Fact]
    public void Deactivating_a_parent_disables_everything_below_that_was_active_and_nothing_else()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Child");
        var hidden = new GameObject("Hidden");
        child.transform.SetParent(root.transform);
        hidden.transform.SetParent(child.transform);
        // Hidden is switched off itself and its Probe never woke, so toggling the root must
        // produce no entry for it in either direction.
        hidden.SetActive(false);
        root.AddComponent<Probe>();
        child.AddComponent<Probe>();
        hidden.AddComponent<Probe>();
        Probe.Journal.Clear();

        root.SetActive(false);
        Assert.Equal(new[] { "Root.OnDisable", "Child.OnDisable" }, Probe.Journal);
        Assert.False(child.activeInHierarchy);
        // A parent's state changes activeInHierarchy only. The child's own flag stays true, which
        // is what lets it come back when the root does.
        Assert.True(child.activeSelf);

        Probe.Journal.Clear();
        root.SetActive(true);
        Assert.Equal(new[] { "Root.OnEnable", "Child.OnEnable" }, Probe.Journal);
        Assert.False(hidden.activeInHierarchy);
    }

    [Fact]
    public void Moving_under_an_inactive_parent_fires_disable()
    {
        var off = new GameObject("Off");
        off.SetActive(false);
        var go = new GameObject("A");
        go.AddComponent<Probe>();
        Probe.Journal.Clear();
        go.transform.SetParent(off.transform);
        Assert.Equal(new[] { "A.OnDisable" }, Probe.Journal);
        Assert.False(go.activeInHierarchy);
    }

    [Fact]
    public void Destroy_is_immediate_and_takes_the_children()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Child");
        child.transform.SetParent(root.transform);
        var probe = child.AddComponent<Probe>();

        EngineObject.Destroy(root);

        // The engine's == treats a destroyed object as null although the reference is still there,
        // so these lines use it rather than Assert.Null. The conversion to bool follows the same
        // rule.
        Assert.True(root == null);
        Assert.True(child == null);
        Assert.True(probe == null);
        Assert.False(probe);
        // Inactive objects are included so that a Probe merely switched off would still be found.
        Assert.Null(Scene.FindFirstObjectByType<Probe>(includeInactive: true));
        Assert.DoesNotContain(root, Scene.Current.GetRootGameObjects());
        Assert.Contains("Child.OnDestroy", Probe.Journal);
    }

    [Fact]
    public void Destroying_a_component_leaves_the_object()
    {
        var go = new GameObject("A");
        var p = go.AddComponent<Probe>();
        EngineObject.Destroy(p);
        Assert.True(p == null);
        Assert.Null(go.GetComponent<Probe>());
        Assert.True(go != null);
    }

    [Fact]
    public void Disabled_component_gets_no_update_and_its_start_waits_for_enable()
    {
        var go = new GameObject("A");
        var p = go.AddComponent<Probe>();
        p.enabled = false;
        // Three frames pass without Start or Update. After enabling, a single frame runs both, so
        // Updates is 1.
        m_Host.Step(3);
        Assert.Equal(0, p.Updates);
        Assert.DoesNotContain("A.Start", Probe.Journal);
        p.enabled = true;
        m_Host.Step();
        Assert.Equal(1, p.Updates);
        Assert.Contains("A.Start", Probe.Journal);
    }

    [Fact]
    public void Lookups_find_first_live_component_and_tagged_object()
    {
        var a = new GameObject("A") { tag = "Marker" };
        var b = new GameObject("B");
        b.transform.SetParent(a.transform);
        var p = b.AddComponent<Probe>();
        Assert.Same(p, Scene.FindFirstObjectByType<Probe>());
        Assert.Same(p, a.GetComponentInChildren<Probe>());
        Assert.Same(a, GameObject.FindWithTag("Marker"));
        // Find accepts a path of names from parent to child.
        Assert.Same(b, GameObject.Find("A/B"));
        a.SetActive(false);
        // Deactivating A hides B's Probe as well, though B's own flag is untouched; only the
        // search that includes inactive objects still finds it.
        Assert.Null(GameObject.FindWithTag("Marker"));
        Assert.Null(Scene.FindFirstObjectByType<Probe>());
        Assert.Same(p, Scene.FindFirstObjectByType<Probe>(includeInactive: true));
    }

    [Fact]
    public void Exception_in_a_hook_is_logged_and_the_frame_goes_on()
    {
        var logged = new List<string>();
        Log.Written += OnLog;
        try
        {
            var bad = new GameObject("Bad").AddComponent<Thrower>();
            var good = new GameObject("Good").AddComponent<Probe>();
            m_Host.Step();
            // Good gets its Update although Thrower, created before it, throws in the same frame;
            // the error text names the type and hook.
            Assert.Equal(1, good.Updates);
            Assert.Contains(logged, l => l.Contains("Thrower.Update"));
        }
        finally { Log.Written -= OnLog; }
        void OnLog(LogLevel level, string text) { if (level == LogLevel.Error) logged.Add(text); }
    }

    class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}

/// <summary>
/// Creating a HeadlessHost resets the scene, and that reset must also catch objects born while it
/// is destroying others.
/// </summary>
public class SceneResetTests
{
    class MakesObjectOnDestroy : Behaviour
    {
        public static GameObject? Made;
        protected internal override void OnDestroy() => Made = new GameObject("Made during teardown");
    }

    [Fact]
    public void Objects_created_by_teardown_hooks_are_destroyed_by_the_reset_too()
    {
        _ = new HeadlessHost();
        new GameObject("A").AddComponent<MakesObjectOnDestroy>();
        // This second host destroys A, whose OnDestroy adds a new root object in the middle of the
        // teardown. A single pass over a list of roots taken beforehand would leave that object in
        // the new scene.
        _ = new HeadlessHost();
        Assert.True(MakesObjectOnDestroy.Made == null);
        Assert.Empty(Scene.Current.GetRootGameObjects());
    }
}
