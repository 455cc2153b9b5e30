/*
 * Checks the life of screens in Registry: creation from a template path, lookup by type, commands,
 * destruction, and the routing of the back key. A test registers a template, creates a screen
 * under a type, and reads the outcome from the registry, the scene or a list of recorded calls.
 * The registry holds one screen per type, and that type is the key for later calls. Creation runs
 * Initialization before the caller's callback, and the dispose action runs on destruction. Errors
 * reach the tests through the static Log.Written event.
 */
using Engine;
using Varnhold;
using static Game.Tests.Framework.UI.ScreenFixture;

namespace Game.Tests.Framework.UI;

public sealed class RegistryTests : IDisposable
{
    readonly ScreenFixture m_Scene = new();
    readonly List<string> m_Errors = new();

    public RegistryTests() => Log.Written += OnLog;

    /// <summary>
    /// The event is static and would keep this instance alive and calling OnLog during later tests,
    /// so the handler has to be removed.
    /// </summary>
    public void Dispose() => Log.Written -= OnLog;

    void OnLog(LogLevel level, string message) { if (level == LogLevel.Error) m_Errors.Add(message); }

    [Fact]
    public void Second_create_of_a_type_leaves_the_first_and_runs_none_of_its_callbacks()
    {
        var path = Template<ScreenA>(kTAG.UICanvas, 5);
        var calls = new List<string>();
        Registry.Create<ScreenA>(path, s => calls.Add("init 1"), () => calls.Add("dispose 1"));
        var first = Registry.GetObject<ScreenA>();

        Registry.Create<ScreenA>(path, s => calls.Add("init 2"), () => calls.Add("dispose 2"));

        Assert.Same(first, Registry.GetObject<ScreenA>());
        // Inactive objects are included so that a hidden second copy would be found too.
        Assert.Single(Scene.FindObjectsByType<ScreenA>(includeInactive: true));
        Registry.Destroy<ScreenA>();
        Assert.Equal(new[] { "init 1", "dispose 1" }, calls);
        // The engine compares a destroyed object as equal to null, though the variable still
        // refers to it.
        Assert.True(first == null);
        Assert.False(Registry.IsCreated<ScreenA>());
    }

    [Fact]
    public void A_screen_destroyed_with_its_parent_screen_can_be_created_again()
    {
        var parentPath = Template<ScreenA>(kTAG.UICanvas, 5);
        var childPath = Template<ScreenB>(kTAG.UICanvas, 6);
        Registry.Create<ScreenA>(parentPath);
        var parent = Registry.GetObject<ScreenA>()!;
        // The child hangs under the parent's transform, so destroying ScreenA takes it along
        // without a Registry.Destroy<ScreenB>. The registry has to notice the dead entry itself,
        // or the type could not be created again.
        Registry.Create<ScreenB>(childPath, parent.CacheTransform, null, null);
        Registry.Destroy<ScreenA>();

        Assert.False(Registry.IsCreated<ScreenB>());
        Registry.Create<ScreenB>(childPath);
        Assert.NotNull(Registry.GetObject<ScreenB>());
    }

    [Fact]
    public void Create_initialises_before_the_callbacks_and_the_given_dispose_action_replaces_the_screens_own()
    {
        var calls = new List<string>();
        var path = Template<PopupA>(kTAG.PopupCanvas, 20);
        // Template has already registered a PopupA under this path. It is swapped for a template
        // that builds an OwnDisposeScreen and hands it the test's list before the registry
        // initialises it.
        TemplateCatalog.Unregister(path);
        TemplateCatalog.Register(path, staging =>
        {
            var s = ScreenTemplate.CreateRoot<OwnDisposeScreen>(staging, "Own", new ScreenLayer(kTAG.PopupCanvas, 20));
            s.Calls = calls;
            return s.gameObject;
        });

        Registry.Create<OwnDisposeScreen>(path, s =>
        {
            calls.Add("init callback");
            Assert.Same(m_Scene.PopupCanvas.transform, s.transform.parent); // moved to its own canvas first
            Assert.True(Order.IsTopSUI<OwnDisposeScreen>());                  // and already ordered
        }, () => calls.Add("given dispose"));
        Registry.Destroy<OwnDisposeScreen>();

        // "own dispose" is missing because the given action took the place of the one set in
        // Initialization. That works only if the registry sets it after Initialization has run.
        Assert.Equal(new[] { "initialization", "init callback", "given dispose" }, calls);
    }

    [Fact]
    public void A_screen_opened_under_a_parent_stays_there()
    {
        var holder = new GameObject("Holder", typeof(RectTransform));
        holder.transform.SetParent(m_Scene.UICanvas.transform, false);

        // The template names the popup canvas, but a parent passed by the caller takes precedence
        // over it.
        Registry.Create<PopupA>(Template<PopupA>(kTAG.PopupCanvas, 20), holder.transform, null, null);

        Assert.Same(holder.transform, Registry.GetObject<PopupA>()!.transform.parent);
    }

    [Fact]
    public void Lookups_go_by_the_exact_registered_type()
    {
        // Overlay derives from BaseOverlay, yet the base type must find nothing: the key is the
        // type given to Create, without regard to inheritance.
        Registry.Create<Overlay>(Template<Overlay>(kTAG.PopupCanvas, 1000));

        Assert.True(Registry.IsActive<Overlay>());
        Assert.False(Registry.IsActive<BaseOverlay>());
        Assert.False(Registry.IsCreated<BaseOverlay>());
        Assert.Null(Registry.GetObject<BaseOverlay>());

        // Hiding keeps the screen registered, so it counts as created but no longer as active.
        Registry.Hide<Overlay>();
        Assert.True(Registry.IsCreated<Overlay>());
        Assert.False(Registry.IsActive<Overlay>());
    }

    [Fact]
    public void A_screen_created_under_a_base_type_is_registered_and_ordered_under_it()
    {
        // The story layers do this: the template carries the game's subclass, the registry knows the base.
        var path = Template<Overlay>(kTAG.PopupCanvas, 1000);

        Registry.Create<BaseOverlay>(path);

        var screen = Registry.GetObject<BaseOverlay>();
        // IsType demands the exact class, so the object is the subclass although its key is the
        // base type.
        Assert.IsType<Overlay>(screen);
        Assert.False(Registry.IsCreated<Overlay>());
        Assert.Same(screen, Order.GetTopSUI(kTAG.PopupCanvas));
    }

    [Fact]
    public void Commands_reach_a_live_screen_and_do_nothing_without_one()
    {
        // The sender is made outside the registry, so it does not count as a live screen there.
        var sender = new GameObject("Sender").AddComponent<ScreenD>();
        Registry.Notify<ScreenA>(TestCommand.Refresh);
        Registry.SendObject<ScreenA>(TestCommand.Refresh, sender);
        Registry.Show<ScreenA>();
        // Without a screen to ask, the check answers false instead of throwing.
        Assert.False(Registry.IsValidCheck<ScreenA>(TestCommand.Ready));

        var a = Open<ScreenA>(kTAG.UICanvas, 5);
        Registry.Notify<ScreenA>(TestCommand.Refresh);
        Registry.SendObject<ScreenA>(TestCommand.Ready, sender);

        Assert.True(Registry.IsValidCheck<ScreenA>(TestCommand.Ready));
        Assert.False(Registry.IsValidCheck<ScreenA>(TestCommand.Refresh));
        // The commands sent before the screen existed are not delivered later, and the validity
        // checks leave no entry.
        Assert.Equal(new[] { "notify Refresh", "object Ready Sender" }, a.Received);
    }

    [Fact]
    public void A_missing_template_creates_nothing()
    {
        // The callback throws, so calling it for a screen that was not made could not go
        // unnoticed.
        Registry.Create<ScreenC>("Prefabs/Test/Nowhere", _ => throw new InvalidOperationException("not called"), null);

        Assert.False(Registry.IsCreated<ScreenC>());
        Assert.Contains(m_Errors, e => e.Contains("Prefabs/Test/Nowhere"));
    }

    [Fact]
    public void Destroy_releases_unused_assets_but_destroying_an_absent_screen_does_not()
    {
        var folder = Directory.CreateTempSubdirectory("registry-assets").FullName;
        var oldRoot = Resources.RootPath;
        try
        {
            File.WriteAllBytes(Path.Combine(folder, "Spot.png"), new Texture2D(2, 2).EncodeToPNG());
            Resources.RootPath = folder;
            Open<ScreenA>(kTAG.UICanvas, 5);
            // Only this local variable refers to the texture. No object in the scene uses it, so
            // it may be released.
            var unused = Resources.Load<Texture2D>("Spot");
            Assert.NotNull(unused);

            // ScreenB was never opened. Destroying it does nothing, and the texture has to stay
            // loaded.
            Registry.Destroy<ScreenB>();
            Assert.True(unused != null);

            Registry.Destroy<ScreenA>();
            Assert.True(unused == null);
        }
        finally
        {
            // The root path is static, so it is put back even when an assertion fails; otherwise
            // later tests would look in a deleted folder.
            Resources.RootPath = oldRoot;
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void DestroyAll_refuses_screens_opened_by_dispose_callbacks_and_survives_callbacks_that_destroy()
    {
        var reopenPath = Template<ScreenC>(kTAG.UICanvas, 30);
        var disposed = new List<string>();
        // This callback runs in the middle of DestroyAll and alters the set of screens being
        // walked, once by adding and once by removing.
        Registry.Create<ScreenA>(Template<ScreenA>(kTAG.UICanvas, 5), () =>
        {
            disposed.Add("A");
            Registry.Create<ScreenC>(reopenPath);  // a screen opening the next one as it closes
            Registry.Destroy<PopupA>();            // and closing another
        });
        Registry.Create<PopupA>(Template<PopupA>(kTAG.PopupCanvas, 20), () => disposed.Add("PopupA"));
        Registry.Create<ScreenB>(Template<ScreenB>(kTAG.UICanvas, 10), () => disposed.Add("B"));
        var done = 0;

        Registry.DestroyAll(() => done++);

        // PopupA is disposed from within A's callback, hence its place before B. It appears once,
        // so the walk does not dispose it again when it gets there.
        Assert.Equal(new[] { "A", "PopupA", "B" }, disposed);
        Assert.Equal(1, done);
        Assert.Empty(Scene.FindObjectsByType<TestScreen>(includeInactive: true));
        Assert.False(Registry.IsCreated<ScreenC>());
        // The refused creation is reported as an error naming the type, not dropped silently.
        Assert.Contains(m_Errors, e => e.Contains(nameof(ScreenC)));
        Assert.Null(Order.GetTopSUI(kTAG.UICanvas));

        // Creating works again once the walk is over.
        Registry.Create<ScreenC>(reopenPath);
        Assert.True(Registry.IsActive<ScreenC>());
    }

    public static TheoryData<string, string> BackKeyCases => new()
    {
        // screens (name:canvas:order, "-" = not a back-key target, "h" = hidden), who gets the key
        { "main:UI:5 popup:Popup:20", "popup" },
        { "main:UI:5 popup:Popup:20-", "main" },
        { "main:UI:5 popup:Popup:20h", "main" },
        { "main:UI:5- popup:Popup:20-", "" },
        { "low:UI:5 main:UI:10", "main" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(BackKeyCases))]
    public void Back_key_goes_to_the_top_escapable_screen_popup_canvas_first(string screens, string expected)
    {
        var opened = new Dictionary<string, TestScreen>();
        // The screens of a case take these types by position, so a case can have three at most.
        // The names "main" and "popup" are only labels for the assertion.
        var types = new Queue<Func<kTAG, int, bool, TestScreen>>(new Func<kTAG, int, bool, TestScreen>[]
        {
            (c, o, e) => Open<ScreenA>(c, o, e), (c, o, e) => Open<ScreenB>(c, o, e), (c, o, e) => Open<PopupA>(c, o, e),
        });
        // Splitting an empty string would yield one empty entry; removing it lets the case without
        // screens open nothing.
        foreach (var entry in screens.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split(':');
            var canvas = parts[1] == "UI" ? kTAG.UICanvas : kTAG.PopupCanvas;
            var flags = parts[2].TrimStart("0123456789".ToCharArray());
            // "20-" splits into the number 20 and the flag "-", which makes the screen refuse the
            // back key.
            var screen = types.Dequeue()(canvas, int.Parse(parts[2][..^flags.Length]), !flags.Contains('-'));
            if (flags.Contains('h')) screen.Hide();
            opened[parts[0]] = screen;
        }
        m_Scene.Host.Step();

        m_Scene.Host.Input.PressKey(KeyCode.Escape);
        m_Scene.Host.Step();

        // All opened screens are checked, so the key must reach the expected one exactly once and
        // the others not at all. An empty expected name matches none of them.
        foreach (var (name, screen) in opened)
            Assert.True((name == expected ? 1 : 0) == screen.EscapeCount, $"{name} got {screen.EscapeCount} back keys");
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Back_key_is_ignored_while_the_busy_overlay_is_shown(bool busy, int expectedEscapes)
    {
        // Registry.Create looks the overlay up by path, so its template has to be registered
        // first.
        CommonUITemplates.Register();
        Registry.Create<UINetworkProgress>(Constants.kPREFAB_UI_COMMON_NETWORK_PROGRESS);
        var popup = Open<PopupA>(kTAG.PopupCanvas, 20);
        // The overlay exists in both cases; only its state differs. With false the popup gets the
        // key, so it is the shown overlay that blocks it, not its mere presence.
        Registry.GetObject<UINetworkProgress>()!.UpdateState(busy);
        m_Scene.Host.Step();
        m_Scene.Host.Input.PressKey(KeyCode.Escape);
        m_Scene.Host.Step();

        Assert.Equal(expectedEscapes, popup.EscapeCount);
    }
}

/// <summary>
/// Records its initialization and sets a dispose action of its own, so a test can see whether an
/// action passed to Registry.Create replaces it.
/// </summary>
public sealed class OwnDisposeScreen : TestScreen
{
    /// <summary>
    /// Starts as a list of its own so that Initialization can always write to it; the test's
    /// template puts its shared list here before that.
    /// </summary>
    public List<string> Calls = new();

    public override void Initialization()
    {
        base.Initialization();
        Calls.Add("initialization");
        SetDisposeCallback(() => Calls.Add("own dispose"));
    }
}
