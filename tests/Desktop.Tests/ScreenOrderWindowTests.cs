/*
 * Checks in a real window that screens keep their sorting order on the main and popup canvases,
 * and that the back key goes to the highest screen accepting it. The test registers a template for
 * each card type, has UIInstanceManager create the screens, then raises one, destroys another and
 * presses the back key twice. HeadlessHost steps the game and RaylibRenderer draws the resulting
 * Runtime.CurrentDrawList, the same list DrawIndex reads. BuildScene must therefore run before a
 * card is created, and a frame must be stepped before DrawIndex is called.
 */
using System.Numerics;
using Engine;
using Engine.RaylibHost;
using Raylib_cs;
using Varnhold;
using Color = Engine.Color;
using Transform = Engine.Transform;
using Image = Engine.Image;

namespace Desktop.Tests;

/// <summary>A screen drawn as a labelled card; the back key closes it when it is a back-key target.</summary>
public class CardScreen : SUI
{
    /// <summary>
    /// The template sets this while building the screen, and Initialization hands it to UpdateUI;
    /// changing it later does not reach UpdateUI from here.
    /// </summary>
    public bool m_IsEscapeEvent = true;
    public int EscapeCount;

    public override void Initialization()
    {
        base.Initialization();
        UpdateUI(m_IsEscapeEvent, true);
    }

    public override void OnEscapeEvent()
    {
        EscapeCount++;
        // Of the cards, only ClosingPopup destroys itself. The others just count the key, so
        // MainRaised is still there after taking it.
        if (GetType() == typeof(ClosingPopup)) UIInstanceManager.Instance.Destroy<ClosingPopup>();
    }
}

/// <summary>
/// Each card has its own type because the registry finds a screen by type, and Card names the
/// template after it.
/// </summary>
public sealed class MainLow : CardScreen { }
public sealed class MainMid : CardScreen { }
public sealed class MainRaised : CardScreen { }
public sealed class StuckPopup : CardScreen { }
public sealed class ClosingPopup : CardScreen { }

/// <summary>Screens on both canvases in a real window: ordered, re-ordered, destroyed and sent the back key.</summary>
public sealed class ScreenOrderWindowTests
{
    const int kWIDTH = 720, kHEIGHT = 1280;

    [Fact]
    public void Screens_on_both_canvases_are_drawn_in_order_and_the_back_key_reaches_the_top_escapable_one()
    {
        if (!WindowProcess.Here(this)) return;
        var shot = DesktopProcess.ScreenshotPath("screen-order-after-back-key.png");
        // Removes the picture of an earlier run, so that PictureCheck cannot pass on a stale file.
        File.Delete(shot);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibWindowHost.InitWindow(kWIDTH, kHEIGHT, "Screen order");
        // Raylib treats Escape as the request to close the window by default; here that key
        // belongs to the game.
        Raylib.SetExitKey(KeyboardKey.Null);
        var renderer = new RaylibRenderer();
        try
        {
            FontLibrary.RootPath = FontRoot();
            // The host has the window's size, so that the layout and the drawn pixels share one
            // scale.
            var host = new HeadlessHost(kWIDTH, kHEIGHT);
            var (uiCanvas, popupCanvas) = BuildScene();
            var registry = UIInstanceManager.Instance;

            registry.Create<MainLow>(Card<MainLow>(kTAG.UICanvas, 5, new Color(0.25f, 0.45f, 0.85f, 1), 0));
            registry.Create<MainMid>(Card<MainMid>(kTAG.UICanvas, 10, new Color(0.3f, 0.7f, 0.4f, 1), 2));
            registry.Create<MainRaised>(Card<MainRaised>(kTAG.UICanvas, 3, new Color(0.6f, 0.6f, 0.6f, 1), 1));
            registry.Create<StuckPopup>(Card<StuckPopup>(kTAG.PopupCanvas, 20, new Color(0.95f, 0.6f, 0.2f, 1), 3, escape: false));
            registry.Create<ClosingPopup>(Card<ClosingPopup>(kTAG.PopupCanvas, 30, new Color(0.85f, 0.2f, 0.25f, 1), 4));
            // The references are taken now because ClosingPopup's count is read after the registry
            // has dropped that screen.
            var raised = registry.GetObject<MainRaised>()!;
            var stuck = registry.GetObject<StuckPopup>()!;
            var closing = registry.GetObject<ClosingPopup>()!;
            // Children follow the order number, not the order of creation: 3, 5, 10 gives
            // MainRaised, MainLow, MainMid.
            Assert.Equal(new[] { "MainRaised", "MainLow", "MainMid" }, ChildNames(uiCanvas));

            // The order-3 card rises over the others, the middle one closes.
            UIOrderManager.Instance.UpdateSortingOrder(raised, 31);
            raised.transform.Find("Card/Label")!.GetComponent<Text>()!.text = "MainRaised\nUICanvas 3 -> 31";
            registry.Destroy<MainMid>();
            // No frame is stepped after Destroy, so the closed card must already have left the
            // canvas.
            Assert.Equal(new[] { "MainLow", "MainRaised" }, ChildNames(uiCanvas));
            Assert.Equal(new[] { "StuckPopup", "ClosingPopup" }, ChildNames(popupCanvas));
            Frames(host, renderer, 2, DesktopProcess.ScreenshotPath("screen-order-before-back-key.png"));
            Assert.True(DrawIndex(raised) > DrawIndex(registry.GetObject<MainLow>()!));
            // MainRaised now has 31 and StuckPopup only 20, yet the popup is drawn later: the
            // canvas counts before the order number.
            Assert.True(DrawIndex(stuck) > DrawIndex(raised));

            // First back key: the top popup takes it and closes. Second: the popup left on top refuses it,
            // so it goes to the top of the main canvas.
            PressBack(host, renderer);
            Assert.Equal(1, closing.EscapeCount);
            Assert.False(registry.IsCreated<ClosingPopup>());
            PressBack(host, renderer);
            Assert.Equal((0, 1), (stuck.EscapeCount, raised.EscapeCount));

            Frames(host, renderer, 2, shot);
            var (w, h, colours) = PictureCheck.Read(shot);
            Assert.Equal((kWIDTH, kHEIGHT), (w, h));
            Assert.True(colours > 3, $"the screenshot looks blank ({colours} colours)");
        }
        finally
        {
            // The renderer is disposed while the window's graphics context still exists;
            // CloseWindow ends it.
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The managers are given canvas tags, so GameScene.Build has to make the canvases first.
    /// GameManager.Instance is read only for the effect of the access.
    /// </summary>
    static (Canvas ui, Canvas popup) BuildScene()
    {
        _ = GameManager.Instance;
        var scene = GameScene.Build();
        var ui = scene.UICanvas;
        var popup = scene.PopupCanvas;
        CanvasManager.Instance.Initilaization(kTAG.UICanvas, kTAG.PopupCanvas, kTAG.AssetDirectionCanvas);
        UIOrderManager.Instance.Initilaization(kTAG.UICanvas, kTAG.PopupCanvas);
        UIInstanceManager.Instance.Initialization(kTAG.UICanvas, kTAG.PopupCanvas, kTAG.UICanvas);
        return (ui, popup);
    }

    // Cards overlap diagonally, so the picture shows which is drawn over which.
    static string Card<T>(kTAG canvas, int order, Color colour, int slot, bool escape = true) where T : CardScreen
    {
        var path = "Prefabs/Test/" + typeof(T).Name;
        // Clears a registration left under the same path, so the new order, colour and slot take
        // effect.
        TemplateCatalog.Unregister(path);
        TemplateCatalog.Register(path, staging =>
        {
            var screen = ScreenTemplate.CreateRoot<T>(staging, typeof(T).Name, new ScreenLayer(canvas, order));
            screen.m_IsEscapeEvent = escape;
            // Each slot moves 60 right and 170 down: slot 0 sits at (-120, 360), slot 1 at (-60,
            // 190). With cards 420 by 300, neighbours overlap by 360 by 130.
            var card = Rect("Card", screen.transform, new Vector2(420, 300), new Vector2(-120 + slot * 60, 360 - slot * 170));
            card.gameObject.AddComponent<Image>().color = colour;
            var label = Rect("Label", card, new Vector2(400, 120), Vector2.Zero).gameObject.AddComponent<Text>();
            label.fontSize = 34;
            label.color = Color.white;
            label.alignment = TextAnchor.MiddleCenter;
            label.text = $"{typeof(T).Name}\n{canvas} {order}{(escape ? "" : " (no back key)")}";
            return screen.gameObject;
        });
        return path;
    }

    /// <summary>
    /// Anchors and pivot are all at the middle, so the position is the offset of the child's centre
    /// from its parent's centre.
    /// </summary>
    static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 position)
    {
        var rect = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rect.SetParent(parent, false);
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = size;
        rect.anchoredPosition = position;
        return rect;
    }

    static string[] ChildNames(Canvas canvas) =>
        Enumerable.Range(0, canvas.transform.childCount).Select(i => canvas.transform.GetChild(i).name).ToArray();

    /// <summary>
    /// Gives the place of the card's image in the last stepped frame's draw list; a higher index is
    /// drawn later, on top. It throws when the card is missing, because a result of -1 would let a
    /// "greater than" check pass.
    /// </summary>
    static int DrawIndex(CardScreen screen)
    {
        var card = screen.transform.Find("Card")!.GetComponent<Image>();
        var commands = Runtime.CurrentDrawList.Commands;
        for (int i = 0; i < commands.Count; i++)
            if (ReferenceEquals(commands[i].Owner, card)) return i;
        throw new InvalidOperationException($"{screen.name} was not drawn");
    }

    /// <summary>
    /// The key press only takes effect when a frame is stepped, so each press is followed by
    /// exactly one.
    /// </summary>
    static void PressBack(HeadlessHost host, RaylibRenderer renderer)
    {
        host.Input.PressKey(KeyCode.Escape);
        Frames(host, renderer, 1);
    }

    static void Frames(HeadlessHost host, RaylibRenderer renderer, int count, string? screenshot = null)
    {
        for (int i = 0; i < count; i++)
        {
            host.Step();
            Raylib.BeginDrawing();
            renderer.Render(Runtime.CurrentDrawList);
            if (screenshot is not null && i == count - 1)
            {
                // The picture is read before EndDrawing swaps the buffers, and only in the last of
                // the frames. The image is native memory, so it has to be unloaded by hand.
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, screenshot);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
        }
    }

    static string FontRoot()
    {
        // Climbs from the test's output folder until a parent holds content/resources/Fonts. If
        // none does, the folder beside the binaries is returned without checking that it exists.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var fonts = Path.Combine(dir.FullName, "content", "resources", "Fonts");
            if (Directory.Exists(fonts)) return fonts;
        }
        return Path.Combine(AppContext.BaseDirectory, "resources", "Fonts");
    }
}
