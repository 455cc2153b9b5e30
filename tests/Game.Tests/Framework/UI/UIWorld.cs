/*
 * Builds a complete UI scene in its constructor, offers shortcuts for reading and pressing the
 * shared popup, and takes everything down in Dispose. The managers it sets up are singletons, so
 * their state is shared with whatever runs next and a world must be disposed before another is
 * built.
 */
using Engine;
using Varnhold;

namespace Game.Tests.Framework.UI;

/// <summary>
/// A <see cref="GameWorld"/> with the two ordered canvases, the screen registry, the pools, the built-in texts
/// and the shared popup and toast pool set up as the start-up does. Sounds asked for are recorded.
/// </summary>
sealed class UIWorld : IDisposable
{
    public readonly GameWorld World;
    public readonly List<string> Sounds = new();

    /// <summary>
    /// The order matters: the tagged canvases must exist before the managers are given their tags,
    /// and the templates must be registered before the toast pool and the popup are created from
    /// them.
    /// </summary>
    public UIWorld(SystemLanguage device = SystemLanguage.English)
    {
        World = new GameWorld(device);
        _ = GameManager.Instance;
        GameScene.Build();
        PoolManager.Instance.Initialization(kTAG.UICanvas);
        CanvasManager.Instance.Initilaization(kTAG.UICanvas, kTAG.PopupCanvas);
        UIOrderManager.Instance.Initilaization(kTAG.UICanvas, kTAG.PopupCanvas);
        UIInstanceManager.Instance.Initialization(kTAG.UICanvas, kTAG.PopupCanvas, kTAG.UICanvas);
        CommonUITemplates.Register();
        TextManager.Instance.LoadLocalTextFile("Scripts/STRING_LOCAL", true);
        PoolManager.Instance.Create<UIToast>(Constants.kPREFAB_UI_COMMON_TOAST, 1);
        PopupManager.EffectPlayer = (name, _) => Sounds.Add(name);
        PopupManager.Instance.Initialization(kTAG.PopupCanvas, Constants.kPREFAB_UI_POPUP, "CONFIRM", "CANCEL", "TOASTSTRING");
    }

    public HeadlessHost Host => World.Host;

    public UIPopup Popup => UIInstanceManager.Instance.GetObject<UIPopup>()!;

    public bool PopupOpen => Popup.CacheGameObject.activeSelf;

    public IReadOnlyList<string> ButtonLabels => Popup.Buttons.Select(b => b.m_ButtonText!.text).ToList();

    public void Touch(int buttonIndex) => Popup.Buttons[buttonIndex].m_Button!.onClick.Invoke();

    /// <summary>
    /// The key press is only queued on the input; the frame stepped after it delivers it to the
    /// screens.
    /// </summary>
    public void PressBack()
    {
        Host.Input.PressKey(KeyCode.Escape);
        Host.Step();
    }

    /// <summary>
    /// Screens and pools are emptied while the world still exists, and the static sound hook is
    /// cleared so that it no longer holds this world's list.
    /// </summary>
    public void Dispose()
    {
        PopupManager.EffectPlayer = null;
        UIInstanceManager.Instance.DestroyAll(null);
        PoolManager.Instance.Clear();
        UIOrderManager.Instance.DisposeObject();
        World.Dispose();
    }
}
