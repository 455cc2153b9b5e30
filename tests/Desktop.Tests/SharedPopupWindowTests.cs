/*
 * Draws the shared yes/no popup and two toasts once per language, after checking that
 * Josa.ReplaceJosa settles the particles of a sample line. ScreenWindow comes first, as it sets
 * the data folder and language; BuildScene then prepares canvases, managers and texts, and Run
 * draws the frames that CheckPicture judges. The shop's window test builds on the same BuildScene.
 */
using Engine;
using Varnhold;

namespace Desktop.Tests;

/// <summary>The shared popup and two toasts drawn in a real window in each language, left as screenshots.</summary>
public sealed class SharedPopupWindowTests
{
    // A sample story line: Korean names both particle forms and the game picks one after the name.
    static readonly Dictionary<string, (string line, string expected)> s_Samples = new()
    {
        ["Korean"] = ("민준(이)가 서울(으)로, 하늘(은)는 바다(와)과 함께", "민준이 서울로, 하늘은 바다와 함께"),
        ["English"] = ("Minjun left for Seoul; the sky went with the sea.", "Minjun left for Seoul; the sky went with the sea."),
        ["Russian"] = ("Минджун уехал в Сеул, а небо ушло вместе с морем.", "Минджун уехал в Сеул, а небо ушло вместе с морем."),
    };

    [Theory]
    [InlineData("Korean")]
    [InlineData("English")]
    [InlineData("Russian")]
    public void Popup_and_two_toasts_in_each_language(string language)
    {
        if (!WindowProcess.Here(this, [language])) return;
        using var window = new ScreenWindow($"shared-popup-{language.ToLowerInvariant()}.png", 90, language);
        BuildScene();
        var (line, expected) = s_Samples[language];
        // 민준 ends in a consonant and takes 이, 바다 ends in a vowel and takes 와, and 서울 ends in ㄹ and
        // takes 로. Lines without such markers must come back unchanged.
        var shown = Josa.ReplaceJosa(line);
        Assert.Equal(expected, shown);

        var texts = TextManager.Instance;
        PopupManager.Instance.ShowLocalYesNoPopup(texts.GetLocalText(1035) + "\n\n" + shown, false, null, null);
        PoolManager.Instance.Pop<UIToast>()!.Show(10031, true);
        new GameObject("Second toast").AddComponent<DelayedToast>();
        window.Run();
        window.CheckPicture();
    }

    // The start-up's share of the frame: canvases, ordering, registry, pools, texts, the popup and toast pool.
    internal static void BuildScene()
    {
        new GameObject("Background", typeof(RectTransform)).AddComponent<Canvas>();
        var background = new GameObject("Wash", typeof(RectTransform));
        background.transform.SetParent(GameObject.Find("Background")!.transform, false);
        var rt = (RectTransform)background.transform;
        // Anchors from zero to one stretch the wash over its whole canvas.
        rt.anchorMin = System.Numerics.Vector2.Zero;
        rt.anchorMax = System.Numerics.Vector2.One;
        background.AddComponent<Image>().color = new Color(0.55f, 0.68f, 0.80f, 1);

        GameScene.Build();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        _ = GameManager.Instance;
        PoolManager.Instance.Initialization(kTAG.UICanvas);
        CanvasManager.Instance.Initilaization(kTAG.UICanvas, kTAG.PopupCanvas);
        UIOrderManager.Instance.Initilaization(kTAG.UICanvas, kTAG.PopupCanvas);
        UIInstanceManager.Instance.Initialization(kTAG.UICanvas, kTAG.PopupCanvas, kTAG.UICanvas);
        // The templates are registered before the toast pool and the popup manager below ask for
        // their prefabs by path.
        CommonUITemplates.Register();
        TextManager.Instance.LoadLocalTextFile("Scripts/STRING_LOCAL", true);
        PoolManager.Instance.Create<UIToast>(Constants.kPREFAB_UI_COMMON_TOAST, 1);
        PopupManager.Instance.Initialization(kTAG.PopupCanvas, Constants.kPREFAB_UI_POPUP, "CONFIRM", "CANCEL", "TOASTSTRING");
    }

    sealed class DelayedToast : Behaviour
    {
        /// <summary>
        /// The wait begins in Start, not while the scene is built, so the second toast arrives
        /// while the window is drawing.
        /// </summary>
        protected override void Start() => Invoke(() => PoolManager.Instance.Pop<UIToast>()!.Show(10060, true), 0.75f);
    }
}
