/*
 * Checks the shared UI services against a running UIWorld: pooled toasts, the network overlay, the
 * touch blocker, the choice of the top blur backdrop and the hide layers. xUnit makes a new
 * instance of the class for each test, so each test starts with its own UIWorld and Dispose takes
 * it down again. Time moves only when a test steps the host, either by one frame of a given length
 * or by a number of frames. Busy events are raised through reflection, because the managers keep
 * the OnConnect field private.
 */
using System.Reflection;
using Engine;
using Varnhold;

namespace Game.Tests.Framework.UI;

public sealed class ScreenServicesTests : IDisposable
{
    readonly UIWorld m_UI = new();

    /// <summary>
    /// UIWorld.Dispose does not itself clear BlurManager, a singleton that outlives the test, so it
    /// is emptied here while the scene still exists.
    /// </summary>
    public void Dispose()
    {
        BlurManager.Instance.DisposeObject();
        m_UI.Dispose();
    }

    /// <summary>
    /// Fires the owner's static OnConnect as the owner itself would, by reading the delegate out of
    /// its private field. With no subscriber the field is null and nothing happens. Renaming the
    /// field makes GetField return null, and the calling test then fails with a null reference.
    /// </summary>
    static void Raise(Type owner, bool connect)
    {
        var handler = (Delegate?)owner.GetField("OnConnect", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null);
        handler?.DynamicInvoke(connect);
    }

    UINetworkProgress CreateOverlay()
    {
        UIInstanceManager.Instance.Create<UINetworkProgress>(Constants.kPREFAB_UI_COMMON_NETWORK_PROGRESS);
        return UIInstanceManager.Instance.GetObject<UINetworkProgress>()!;
    }

    /// <summary>
    /// The two toasts start 0.3 seconds apart, so their ends can be told apart. After the 120
    /// frames the first is about 2.3 seconds old and gone, while the second is about 2.0 seconds
    /// old and still visible; 30 more frames end that one too.
    /// </summary>
    [Fact]
    public void Two_toasts_are_visible_together_until_their_animations_end()
    {
        PoolManager.Instance.Pop<UIToast>()!.Show(10031, true);
        m_UI.Host.Step(0.3f);
        PoolManager.Instance.Pop<UIToast>()!.Show("Second notice");
        m_UI.Host.Step();

        var texts = UiQuery.VisibleTexts();
        Assert.Contains("That name cannot be used.", texts);
        Assert.Contains("Second notice", texts);

        m_UI.Host.Step(120);   // two seconds
        texts = UiQuery.VisibleTexts();
        Assert.DoesNotContain("That name cannot be used.", texts);
        Assert.Contains("Second notice", texts);

        m_UI.Host.Step(30);
        Assert.DoesNotContain("Second notice", UiQuery.VisibleTexts());
        Assert.NotNull(PoolManager.Instance.Pop<UIToast>());   // both went back to the pool
    }

    /// <summary>
    /// The spinner is still off at 0.1 seconds and on at 0.2. Had the second show restarted the
    /// delay, only 0.1 seconds would have counted by then and the spinner would still be off.
    /// </summary>
    [Fact]
    public void The_spinner_waits_for_the_delay_and_a_repeated_show_does_not_restart_it()
    {
        var overlay = CreateOverlay();
        Assert.False(overlay.CacheGameObject.activeSelf);

        Raise(typeof(PacketManager), true);
        m_UI.Host.Step(0.1f);
        Assert.True(UIInstanceManager.Instance.IsActive<UINetworkProgress>());
        Assert.False(overlay.m_Root!.activeSelf);

        Raise(typeof(IAPManager), true);   // already shown: the delay goes on
        m_UI.Host.Step(0.1f);
        Assert.True(overlay.m_Root.activeSelf);

        // The latest event decides, although the store is still busy.
        Raise(typeof(PacketManager), false);
        Assert.False(overlay.CacheGameObject.activeSelf);

        // The spinner was on in the first run, so this also proves that a hide resets it: the show
        // that follows begins with the spinner off and a new delay.
        Raise(typeof(ZandleManager), true);
        m_UI.Host.Step(0.1f);
        Raise(typeof(ZandleManager), false);
        Raise(typeof(TapjoyManager), true);
        Assert.False(overlay.m_Root.activeSelf);
    }

    /// <summary>
    /// While the overlay is shown it takes the back key, so the popup beneath stays open. An end
    /// event from a different manager hides it, and the next key press reaches the popup.
    /// </summary>
    [Fact]
    public void The_overlay_holds_the_back_key_and_leaves_every_busy_event_when_destroyed()
    {
        var overlay = CreateOverlay();
        PopupManager.Instance.ShowYesNoPopup("Quit?", null, null);
        Raise(typeof(FirebaseManager), true);

        m_UI.PressBack();
        Assert.True(m_UI.PopupOpen);

        Raise(typeof(AppLovinManager), false);
        m_UI.PressBack();
        Assert.False(m_UI.PopupOpen);

        UIInstanceManager.Instance.Destroy<UINetworkProgress>();
        // A delegate field becomes null only when its last handler is removed, so null here means
        // that the overlay has unsubscribed from all six managers.
        foreach (var owner in new[] { typeof(PacketManager), typeof(FirebaseManager), typeof(IAPManager), typeof(AppLovinManager), typeof(TapjoyManager), typeof(ZandleManager) })
            Assert.Null(owner.GetField("OnConnect", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null));
    }

    [Fact]
    public void An_overlay_destroyed_with_the_scene_leaves_every_busy_event()
    {
        CreateOverlay();
        // A new host replaces the scene without any call to the registry's Destroy, so the overlay
        // has to unsubscribe in its own teardown.
        _ = new HeadlessHost();
        foreach (var owner in new[] { typeof(PacketManager), typeof(FirebaseManager), typeof(IAPManager), typeof(AppLovinManager), typeof(TapjoyManager), typeof(ZandleManager) })
            Assert.Null(owner.GetField("OnConnect", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null));
    }

    /// <summary>
    /// The blocker runs 0.4 seconds, is restarted, and must survive 0.45 more, 0.85 in total. It is
    /// gone at 0.55 seconds after the restart, which shows that the full 0.5 counts from the second
    /// call.
    /// </summary>
    [Fact]
    public void A_restarted_touch_blocker_lasts_its_full_duration_again()
    {
        UIInstanceManager.Instance.Create<UITouchIgnore>(Constants.kPREFAB_UI_COMMON_TOUCH_IGNORE, (UITouchIgnore b) => b.UpdateUI(0.5f), null);
        m_UI.Host.Step(8, 0.05f);
        UIInstanceManager.Instance.GetObject<UITouchIgnore>()!.UpdateUI(0.5f);

        m_UI.Host.Step(9, 0.05f);
        Assert.True(UIInstanceManager.Instance.IsCreated<UITouchIgnore>());
        m_UI.Host.Step(2, 0.05f);
        Assert.False(UIInstanceManager.Instance.IsCreated<UITouchIgnore>());
    }

    sealed class ScreenAt20 : SUI { }

    sealed class ScreenAt30 : SUI { }

    /// <summary>
    /// Builds a screen with a blur backdrop under a root that starts inactive. The components
    /// therefore wake only at SetActive(true), when the sorting order, the parent and the Image are
    /// all in place.
    /// </summary>
    static (T screen, Image backdrop) BlurScreen<T>(int order) where T : SUI
    {
        var root = new GameObject(typeof(T).Name, typeof(RectTransform), startActive: false);
        var screen = root.AddComponent<T>();
        screen.SortingOrder = order;
        var backdrop = new GameObject("Blur", typeof(RectTransform));
        backdrop.transform.SetParent(root.transform, false);
        var image = backdrop.AddComponent<Image>();
        backdrop.AddComponent<TopBlurCheckable>();
        root.SetActive(true);
        return (screen, image);
    }

    [Fact]
    public void Only_the_top_screens_backdrop_is_shown()
    {
        var (_, low) = BlurScreen<ScreenAt20>(20);
        var (high, top) = BlurScreen<ScreenAt30>(30);
        m_UI.Host.Step();
        m_UI.Host.Step();

        Assert.True(top.enabled);
        Assert.False(low.enabled);

        // No frame is stepped after this, so the lower backdrop must take over during the
        // deactivation itself.
        high.CacheGameObject.SetActive(false);
        Assert.True(low.enabled);
        Assert.Same(low.GetComponent<TopBlurCheckable>(), BlurManager.Instance.GetTopBlur());
    }

    /// <summary>
    /// Hiding deactivates the whole objects, so the manager has to keep hold of layers that are
    /// inactive, or Show could not bring them back.
    /// </summary>
    [Fact]
    public void Hide_layers_switch_together()
    {
        var a = new GameObject("A");
        a.AddComponent<EnjoyHideLayer>();
        var b = new GameObject("B");
        b.AddComponent<EnjoyHideLayer>();

        EnjoyHideManager.Instance.Hide();
        Assert.False(a.activeSelf || b.activeSelf);
        Assert.Equal(EnjoyHideManager.kSTATE.Hide, EnjoyHideManager.Instance.State);

        EnjoyHideManager.Instance.Show();
        Assert.True(a.activeSelf && b.activeSelf);
        EnjoyHideManager.Instance.DisposeObject();
    }
}
