using Engine;

namespace Varnhold;

/// <summary>
/// The screen registry: creates screens from their layout templates, keeps at most one live screen per type,
/// commands, questions, shows, hides and fetches them by type, destroys them, and sends the back key to the top
/// escapable screen. A call addressed to a screen that does not exist does nothing.
/// </summary>
public class UIInstanceManager : SingletonGameObject<UIInstanceManager>
{
    kTAG[] m_EscapeEventCanvasTags = { kTAG.PopupCanvas, kTAG.UICanvas };
    kTAG m_DefaultCanvasTag = kTAG.UICanvas;
    readonly OrderedDictionary<Type, SUI> m_DictOfSUI = new();
    bool m_IsDestroyingAll;

    /// <summary>Every screen is being torn down (a restart or the end of a test world).</summary>
    public bool IsDestroyingAll => m_IsDestroyingAll;

    /// <summary>The default canvas of new screens and the canvases searched for the back key, in order.</summary>
    public void Initialization(kTAG defaultCanvas, params kTAG[] escapeCanvasTags)
    {
        m_DefaultCanvasTag = defaultCanvas;
        m_EscapeEventCanvasTags = escapeCanvasTags.ToArray();
    }

    // ---- creation ----

    public void Create<T>(string prefabPath) where T : SUI => Create<T>(prefabPath, null, null, null);

    public void Create<T>(Action<T>? initialzationCallback, string prefabPath) where T : SUI =>
        Create(prefabPath, null, initialzationCallback, null);

    public void Create<T>(string prefabPath, Action? disposeCallback) where T : SUI =>
        Create<T>(prefabPath, null, null, disposeCallback);

    public void Create<T>(string prefabPath, Action<T>? initialzationCallback, Action? disposeCallback) where T : SUI =>
        Create(prefabPath, null, initialzationCallback, disposeCallback);

    /// <summary>
    /// Registers the template's first T screen under T. Refused while a T exists (neither callback runs) and
    /// while every screen is being destroyed. With a parent the screen stays under it; without one it moves to
    /// its own canvas.
    /// </summary>
    public void Create<T>(string prefabPath, Transform? parent, Action<T>? initialzationCallback, Action? disposeCallback) where T : SUI
    {
        if (m_IsDestroyingAll)
        {
            // A screen opened now would be left out of the walk and outlive the teardown.
            Log.Error($"{typeof(T).Name} not created from \"{prefabPath}\": all screens are being destroyed");
            return;
        }
        if (IsCreated(typeof(T))) return;

        var root = TemplateCatalog.Instantiate(prefabPath, parent ?? GetCanvasTransform(m_DefaultCanvasTag), false);
        if (root == null) return;
        var screen = root!.GetComponent<T>();
        if (screen == null)
        {
            Log.Error($"Template \"{prefabPath}\" has no {typeof(T).Name} on its root");
            EngineObject.Destroy(root);
            return;
        }
        if (parent is null && GetCanvasTransform(screen!.ParentCanvasTag) is { } canvas)
            screen.CacheTransform.SetParent(canvas, true);

        m_DictOfSUI[typeof(T)] = screen!;
        screen!.Initialization();
        if (disposeCallback is not null) screen.SetDisposeCallback(disposeCallback);
        initialzationCallback?.Invoke(screen);
    }

    // ---- destruction ----

    public void Destroy<T>() where T : SUI => Destroy(typeof(T));

    public void Destroy(Type? type)
    {
        if (type is null || !m_DictOfSUI.Remove(type, out var screen)) return;
        screen.DisposeObject();
        if (screen != null)
        {
            screen.CacheTransform.SetParent(null, true);
            EngineObject.Destroy(screen.CacheGameObject);
        }
        Resources.UnloadUnusedAssets();
    }

    /// <summary>Disposes and destroys every screen in registration order, releases their assets, then calls back.</summary>
    public void DestroyAll(Action? callback)
    {
        if (m_IsDestroyingAll)
        {
            Log.Error("DestroyAll refused: all screens are already being destroyed");
            return;
        }
        m_IsDestroyingAll = true;
        try
        {
            // Dispose callbacks may destroy or notify other screens, so the walk goes over a copy and skips
            // screens already gone.
            foreach (var (type, screen) in m_DictOfSUI.ToArray())
            {
                if (!m_DictOfSUI.TryGetValue(type, out var current) || !ReferenceEquals(current, screen)) continue;
                screen.DisposeObject();
                if (screen != null) EngineObject.Destroy(screen.CacheGameObject);
            }
            m_DictOfSUI.Clear();
        }
        finally { m_IsDestroyingAll = false; }
        Resources.UnloadUnusedAssets();
        callback?.Invoke();
    }

    // ---- commands and questions ----

    public void Show<T>() where T : SUI => GetObject<T>()?.Show();

    public void Hide<T>() where T : SUI => GetObject<T>()?.Hide();

    public T? GetObject<T>() where T : SUI =>
        m_DictOfSUI.TryGetValue(typeof(T), out var screen) && screen != null ? (T)screen : null;

    public bool IsCreated<T>() where T : SUI => IsCreated(typeof(T));

    public bool IsCreated(Type type)
    {
        if (!m_DictOfSUI.TryGetValue(type, out var screen)) return false;
        if (screen != null) return true;
        // Destroyed with a parent screen (lobby panels live under the lobby): it is gone, so forget it.
        m_DictOfSUI.Remove(type);
        return false;
    }

    /// <summary>Registered, and its own object is active (whatever its parents are).</summary>
    public bool IsActive<T>() where T : SUI => GetObject<T>() is { } screen && screen.CacheGameObject.activeSelf;

    public void Notify<T>(Enum notice) where T : SUI => GetObject<T>()?.Notify(notice);

    public bool IsValidCheck<T>(Enum request) where T : SUI => GetObject<T>()?.IsValidCheck(request) ?? false;

    public void SendObject<T>(Enum message, SBehaviour behaviour) where T : SUI => GetObject<T>()?.ReceiveObject(message, behaviour);

    public Transform? GetCanvasTransform(kTAG canvasTag) => CanvasManager.Instance.GetCanvas(canvasTag)?.transform;

    /// <summary>Whether this very screen is registered, under whichever type it was created as.</summary>
    internal bool Holds(SUI instance)
    {
        foreach (var screen in m_DictOfSUI.Values)
            if (ReferenceEquals(screen, instance)) return true;
        return false;
    }

    // ---- back key ----

    /// <summary>Gives the back key to the top screen of the first canvas, in search order, whose top screen takes it.</summary>
    public void EscapeTopSUI()
    {
        foreach (var tag in m_EscapeEventCanvasTags)
        {
            var top = UIOrderManager.Instance.GetTopSUI(tag);
            Log.Info($"Back key: top screen of {tag} is {(top == null ? "none" : top!.name)}");
            if (top != null && top!.IsEscapeEvent)
            {
                top.OnEscapeEvent();
                return;
            }
        }
    }

    /// <summary>Forgets every screen without disposing it, then goes as a singleton does.</summary>
    public override void DisposeObject()
    {
        m_DictOfSUI.Clear();
        base.DisposeObject();
    }
}
