/*
 * Builds the whole screen in code and returns it awake, ready for its first page. Create makes the
 * canvas, then the game list, the reward list with its tabs and the menu under one safe-area
 * rectangle, and wires each button to a Webview method. The root stays inactive until all the
 * fields Webview.Awake uses are set; activating it is the last step.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>The built-in layout of the offer service's screen, on a canvas of its own.</summary>
static class WebviewLayout
{
    static readonly Color32 kBACK = new(24, 26, 36, 255);
    static readonly Color32 kBUTTON = new(70, 110, 170, 255);

    public static Webview Create()
    {
        var root = new GameObject(Webview.kRESOURCE_NAME, typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = Webview.kSORTING_ORDER;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(Constants.kSCREEN_SIZE_BASIC.X, Constants.kSCREEN_SIZE_BASIC.Y);
        root.AddComponent<GraphicRaycaster>();
        // The screen outlives a scene change, so it goes only when Webview.Close or DisposeObject
        // destroys it.
        EngineObject.DontDestroyOnLoad(root);
        // The component's fields are wired before it wakes, so the object is built inactive.
        root.SetActive(false);
        var safe = UIParts.Fill("SafeArea", root.transform);
        // Must be the first child at build time: the lists and the menu draw over it, and HideMenu
        // hides the menu by moving it in front of this in the sibling order.
        UIParts.Box(safe, "Back", new Vector2(720, 1560), Vector2.Zero, kBACK, 0, true);
        var screen = root.AddComponent<Webview>();
        screen.saftArea = safe;

        var list = UIParts.Fill("GameList", safe).gameObject;
        screen.webview = list;
        // The area ends at 500 (-40 + 540), below the buttons, whose lower edge is at 555, so the
        // page does not cover them. The reward area ends at 420 to leave room for the tabs from
        // 465.
        screen.listArea = UIParts.Rect("ListArea", list.transform, new Vector2(680, 1080), new Vector2(0, -40));
        UIParts.Button(list.transform, "BtnClose", new Vector2(120, 70), new Vector2(280, 590), kBUTTON, "X", screen.Close);
        UIParts.Button(list.transform, "BtnMenu", new Vector2(120, 70), new Vector2(-280, 590), kBUTTON, "≡", screen.ShowMenu);

        var reward = UIParts.Fill("RewardList", safe).gameObject;
        screen.rewardview = reward;
        screen.rewardArea = UIParts.Rect("RewardArea", reward.transform, new Vector2(680, 1000), new Vector2(0, -80));
        UIParts.Button(reward.transform, "BtnBack", new Vector2(120, 70), new Vector2(280, 590), kBUTTON, "<", screen.Close);
        // The reward tabs are named by their tab number, which the screen reads back.
        var tabs = reward.AddComponent<ToggleGroup>();
        // The tab values 0, 1 and 2 also place the boxes, at x -220, 0 and 220.
        foreach (var tab in new[] { Zandle.RewardTab.Proceeding, Zandle.RewardTab.Completion, Zandle.RewardTab.Expired })
        {
            var box = UIParts.Box(reward.transform, ((int)tab).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(200, 70),
                new Vector2(-220 + (int)tab * 220, 500), kBUTTON, 16, true);
            var toggle = box.gameObject.AddComponent<Toggle>();
            toggle.group = tabs;
            // Marks the first tab without raising the change event, so building the screen loads
            // no page.
            toggle.SetIsOnWithoutNotify(tab == Zandle.RewardTab.Proceeding);
            toggle.onValueChanged.AddListener(_ => screen.OnRewardTab(toggle));
            UIParts.Label(box.transform, "Label", new Vector2(190, 60), Vector2.Zero, 24, Color.white).text = tab.ToString();
        }

        var menu = UIParts.Fill("Menu", safe).gameObject;
        screen.menuview = menu;
        UIParts.Box(menu.transform, "MenuBack", new Vector2(420, 520), Vector2.Zero, kBACK, 16, true);
        // The menu buttons are made with empty text; the numbers 1 to 4 are INDEX values in the
        // label table, filled in once the menu is first shown.
        Text(UIParts.Button(menu.transform, "BtnHome", new Vector2(360, 80), new Vector2(0, 180), kBUTTON, "", screen.ShowGameList), 1);
        Text(UIParts.Button(menu.transform, "BtnReward", new Vector2(360, 80), new Vector2(0, 80), kBUTTON, "", screen.ShowReward), 2);
        Text(UIParts.Button(menu.transform, "BtnPrivacy", new Vector2(360, 80), new Vector2(0, -20), kBUTTON, "", screen.MenuPrivacyPolicy), 3);
        Text(UIParts.Button(menu.transform, "BtnTerms", new Vector2(360, 80), new Vector2(0, -120), kBUTTON, "", screen.MenuUserTermofservice), 4);
        UIParts.Button(menu.transform, "BtnMenuClose", new Vector2(360, 80), new Vector2(0, -220), kBUTTON, "X", screen.HideMenu);
        // Runs Webview.Awake, which hides both lists and the menu; the caller then chooses the
        // page.
        root.SetActive(true);
        return screen;
    }

    /// <summary>
    /// The search includes inactive children because the root is still inactive here. A button
    /// without a label is left as it is.
    /// </summary>
    static void Text(Button button, int index)
    {
        var label = button.GetComponentInChildren<Text>(true);
        if (label is null) return;
        var initializer = label.gameObject.AddComponent<ZandleTextInitializer>();
        initializer.m_Text = label;
        initializer.m_TextIndex = index;
    }
}
