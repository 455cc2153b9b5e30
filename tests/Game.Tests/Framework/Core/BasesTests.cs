/*
 * Pins the life cycle of the two framework bases, singleton components and screens. The singleton
 * tests build a HeadlessHost first, since the static Scene and Instance work on the current world,
 * and then look at finding, creating, disposing and replacing the instance. The dispose and
 * defaults tests for screens use ScreenFixture, because the registry and the screen order take
 * part there.
 */
using Engine;
using Varnhold;

namespace Game.Tests.Framework.Core;

/// <summary>
/// Adds nothing to the base, so what the tests see is the base's own behaviour; passing itself as
/// the type argument gives Instance the right type.
/// </summary>
public sealed class ProbeManager : SingletonGameObject<ProbeManager> { }

public sealed class ProbeScreen : SUI { }

public enum ProbeCommand { Refresh = 3 }

public sealed class BasesTests
{
    [Fact]
    public void Instance_takes_the_component_placed_in_the_scene()
    {
        // The host is discarded because constructing it is what sets up the world.
        _ = new HeadlessHost();
        var placed = new GameObject("Placed").AddComponent<ProbeManager>();

        Assert.Same(placed, ProbeManager.Instance);
        Assert.Single(Scene.FindObjectsByType<ProbeManager>());
    }

    [Fact]
    public void Instance_creates_an_object_named_after_the_full_type_name()
    {
        _ = new HeadlessHost();

        var manager = GameManager.Instance;

        Assert.Equal("Varnhold.GameManager", manager.gameObject.name);
        Assert.Same(manager, GameManager.Instance);
    }

    [Fact]
    public void Disposed_singleton_is_gone_at_once_and_the_next_access_builds_a_new_one()
    {
        _ = new HeadlessHost();
        var first = ProbeManager.Instance;
        var firstObject = first.gameObject;

        first.DisposeObject();
        // The variable still holds a reference, so this passes through the engine's own ==
        // operator, which treats a destroyed object as null. Assert.Null would look at the bare
        // reference and fail.
        Assert.True(firstObject == null);

        var second = ProbeManager.Instance;
        Assert.NotSame(first, second);
        Assert.Single(Scene.FindObjectsByType<ProbeManager>());
    }

    [Fact]
    public void A_new_world_forgets_the_old_instance()
    {
        _ = new HeadlessHost();
        var first = ProbeManager.Instance;
        // A second host replaces the world without disposing the first manager, so the cached
        // instance has to be dropped by the change of world.
        _ = new HeadlessHost();

        Assert.NotSame(first, ProbeManager.Instance);
    }

    [Fact]
    public void Screen_dispose_runs_its_callback_once_and_leaves_the_order_each_time()
    {
        _ = new Game.Tests.Framework.UI.ScreenFixture();
        var path = Game.Tests.Framework.UI.ScreenFixture.Template<Game.Tests.Framework.UI.ScreenA>(kTAG.UICanvas, 5);
        UIInstanceManager.Instance.Create<Game.Tests.Framework.UI.ScreenA>(path);
        var screen = UIInstanceManager.Instance.GetObject<Game.Tests.Framework.UI.ScreenA>()!;
        var calls = 0;
        screen.SetDisposeCallback(() => calls++);
        Assert.Same(screen, UIOrderManager.Instance.GetTopSUI(kTAG.UICanvas));

        screen.DisposeObject();
        // The second call must be harmless: the counter stays at 1 and the screen stays out of the
        // order.
        screen.DisposeObject();

        Assert.Equal(1, calls);
        Assert.Null(UIOrderManager.Instance.GetTopSUI(kTAG.UICanvas));
        Assert.True(screen.gameObject.activeSelf); // hiding and destroying are the registry's job
    }

    [Fact]
    public void Screen_defaults_set_both_flags_and_answer_nothing()
    {
        _ = new Game.Tests.Framework.UI.ScreenFixture();
        var plain = new GameObject("Screen").AddComponent<ProbeScreen>();

        // Called by hand, because the two flags checked below are set by the default
        // Initialization.
        plain.Initialization();
        plain.Notify(ProbeCommand.Refresh);

        Assert.True(plain.IsEscapeEvent);
        Assert.True(plain.IsTopCheckable);
        Assert.False(plain.IsValidCheck(ProbeCommand.Refresh));
    }

    [Fact]
    public void Show_and_hide_switch_the_own_object()
    {
        _ = new HeadlessHost();
        var screen = new GameObject("Screen").AddComponent<ProbeScreen>();

        // A new object starts active, so hiding comes first; otherwise Show would have nothing to
        // change.
        screen.Hide();
        Assert.False(screen.CacheGameObject.activeSelf);
        screen.Show();
        Assert.True(screen.CacheGameObject.activeSelf);
    }
}
