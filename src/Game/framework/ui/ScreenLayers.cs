namespace Varnhold;

/// <summary>Where a screen template is drawn: its canvas and its order within that canvas.</summary>
public readonly record struct ScreenLayer(kTAG Canvas, int SortingOrder);

/// <summary>
/// The drawing order of the whole game in one place: every screen template path with its canvas and sorting
/// order. Template builders read their row from here; a screen added to the game adds its row.
/// </summary>
public static class ScreenLayers
{
    static readonly Dictionary<string, ScreenLayer> s_Layers = new(StringComparer.Ordinal)
    {
        // Main UI canvas.
        [Constants.kPREFAB_UI_COMMON_TOP_BAR] = new(kTAG.UICanvas, 9), // raised to 31 while its menu covers the lobby

        // Story stage, bottom to top. Portraits take the orders just above the character layer as their depth,
        // and the game's cut-scene curtain takes the order just above the illustrations.
        [Constants.kPREFAB_UI_STORY_BACKGROUND] = new(kTAG.UICanvas, 1),
        [Constants.kPREFAB_UI_STORY_CHARACTER] = new(kTAG.UICanvas, 2),
        [Constants.kPREFAB_UI_STORY_ILLUST] = new(kTAG.UICanvas, 5),
        [Constants.kPREFAB_UI_STORY_SCREEN_EFFECT] = new(kTAG.UICanvas, 7),

        // Story play. The talk box and the note toast sit on the stage; the option bar is the main canvas's top
        // screen during an episode (the stage layers never count as top), the title card and the backlog above it.
        // The cut-scene curtain moves under the illustrations when shown. The name popup and the fade are on the
        // popup canvas: the fade over the reward popup, both under the shared popup.
        [Constants.kPREFAB_UI_COMMON_SHADOW_CURTAIN] = new(kTAG.UICanvas, 4),
        [Constants.kPREFAB_UI_STORY_SCRIPT] = new(kTAG.UICanvas, 6),
        [Constants.kPREFAB_UI_STORY_TOAST] = new(kTAG.UICanvas, 8),
        [Constants.kPREFAB_UI_STORY_OPTION] = new(kTAG.UICanvas, 20),
        [Constants.kPREFAB_UI_STORY_LOGO] = new(kTAG.UICanvas, 21),
        [Constants.kPREFAB_UI_STORY_LOG] = new(kTAG.UICanvas, 22),
        [Constants.kPREFAB_UI_POPUP_INPUT_NAME] = new(kTAG.PopupCanvas, 45),
        [Constants.kPREFAB_UI_COMMON_FADE] = new(kTAG.PopupCanvas, 60),

        // Story choices: the answers over the talk box, the timer by them; the object popup and the favor effect
        // over the story, the favor effect above the reward popup and under the shared popup.
        [Constants.kPREFAB_UI_STORY_SELECT] = new(kTAG.UICanvas, 12),
        [Constants.kPREFAB_UI_STORY_SELECT_TIMER] = new(kTAG.UICanvas, 13),
        [Constants.kPREFAB_UI_POPUP_STORY_OBJECT] = new(kTAG.PopupCanvas, 40),
        [Constants.kPREFAB_UI_COMMON_FAVOR_EFFECT] = new(kTAG.PopupCanvas, 55),

        // Popup canvas: drawn over every main UI screen.
        [Constants.kPREFAB_UI_POPUP] = new(kTAG.PopupCanvas, 100),
        [Constants.kPREFAB_UI_COMMON_NETWORK_PROGRESS] = new(kTAG.PopupCanvas, 1000),

        // Reward popup: under the shared popup, so that a server error's message covers it.
        [Constants.kPREFAB_UI_COMMON_ITEM_POPUP] = new(kTAG.PopupCanvas, 50),

        // Title, content screen and lobby hub: the lobby under the top bar, the title over the lobby it returns
        // to after an ending, the content screen over the title; the character popup over the reward popup.
        [Constants.kPREFAB_UI_LOBBY] = new(kTAG.UICanvas, 8),
        [Constants.kPREFAB_UI_TITLE] = new(kTAG.UICanvas, 40),
        [Constants.kPREFAB_UI_BUNDLE] = new(kTAG.UICanvas, 41),
        [Constants.kPREFAB_UI_POPUP_CHARACTER] = new(kTAG.PopupCanvas, 60),

        // Lobby rewards. The mission panel rides on the lobby strip; the exchange covers the lobby under the top
        // bar's raised order; the mailbox and the mission popups over the lobby, each popup over what opens it,
        // the attendance under the reward popup.
        [Constants.kPREFAB_UI_MISSION] = new(kTAG.UICanvas, 8),
        [Constants.kPREFAB_UI_MISSION_EXCHANGE] = new(kTAG.UICanvas, 30),
        [Constants.kPREFAB_UI_MAIL] = new(kTAG.PopupCanvas, 20),
        [Constants.kPREFAB_UI_MAIL_POPUP] = new(kTAG.PopupCanvas, 22),
        [Constants.kPREFAB_UI_MAIL_SELECT_POPUP] = new(kTAG.PopupCanvas, 24),
        [Constants.kPREFAB_UI_MISSION_CHANGE] = new(kTAG.PopupCanvas, 26),
        [Constants.kPREFAB_UI_MISSION_COMPLETE] = new(kTAG.PopupCanvas, 27),
        [Constants.kPREFAB_UI_MISSION_REWARD] = new(kTAG.PopupCanvas, 28),
        [Constants.kPREFAB_UI_ATTENDANCE] = new(kTAG.PopupCanvas, 40),

        // Story progress, endings and the special chooser: the ending screen and the chooser over the lobby, the
        // ending illustration over them and under the title it leads to; the progress and episode reward popups
        // under the reward popup they may open.
        [Constants.kPREFAB_UI_ENDING] = new(kTAG.UICanvas, 25),
        [Constants.kPREFAB_UI_ROOM_SPECIAL_SELECTOR] = new(kTAG.UICanvas, 26),
        [Constants.kPREFAB_UI_ENDING_ILLUST] = new(kTAG.UICanvas, 35),
        [Constants.kPREFAB_UI_STORY_PROGRESS_POPUP] = new(kTAG.PopupCanvas, 42),
        [Constants.kPREFAB_UI_POPUP_EPISODE_REWARD_POPUP] = new(kTAG.PopupCanvas, 43),

        // Shop: over the lobby, on the top bar's order (the bar, made first, stays on top); its popups over the reward popup.
        [Constants.kPREFAB_UI_SHOP] = new(kTAG.UICanvas, 9),
        [Constants.kPREFAB_UI_PURCHASE_POPUP] = new(kTAG.PopupCanvas, 55),
        [Constants.kPREFAB_UI_POPUP_PACKAGE] = new(kTAG.PopupCanvas, 55),
        [Constants.kPREFAB_UI_LOBBY_SPECIAL_DEAL_POPUP] = new(kTAG.PopupCanvas, 55),
        // Lobby panels: the wardrobe and its tab bar inside the lobby's strip, the costume popup over the lobby.
        [Constants.kPREFAB_UI_WARDROBE] = new(kTAG.UICanvas, 8),
        [Constants.kPREFAB_UI_WARDROBE_TAB] = new(kTAG.UICanvas, 8),
        [Constants.kPREFAB_UI_WARDROBE_POPUP] = new(kTAG.PopupCanvas, 41),
        [Constants.kPREFAB_UI_NOTE_POPUP] = new(kTAG.PopupCanvas, 41),
        [Constants.kPREFAB_UI_DIARY] = new(kTAG.UICanvas, 8),
        [Constants.kPREFAB_UI_DIARY_ILLUST] = new(kTAG.UICanvas, 30),
        // Lobby panels: the room in the strip, a character's room popup over the lobby and under the favor effect.
        [Constants.kPREFAB_UI_ROOM] = new(kTAG.UICanvas, 8),
        [Constants.kPREFAB_UI_ROOM_INFO] = new(kTAG.PopupCanvas, 41),

        // Shared popup services: toasts over the popup, the touch blocker under the busy overlay.
        [Constants.kPREFAB_UI_COMMON_TOAST] = new(kTAG.PopupCanvas, 200),
        [Constants.kPREFAB_UI_COMMON_TOUCH_IGNORE] = new(kTAG.PopupCanvas, 900),

        // Lobby frame: the navigation over the lobby and its panels, under the top bar; settings and their popups
        // on the popup canvas over the title, under the reward popup.
        [Constants.kPREFAB_UI_LOBBY_NAV] = new(kTAG.UICanvas, 8),
        [Constants.kPREFAB_UI_TUTORIAL] = new(kTAG.PopupCanvas, 20),
        [Constants.kPREFAB_UI_NOTICE] = new(kTAG.PopupCanvas, 25),
        [Constants.kPREFAB_UI_POPUP_PRIVACY_AGE_AGREE] = new(kTAG.PopupCanvas, 40),
        [ConsentTemplates.kPREFAB_UI_POPUP_PRIVACY] = new(kTAG.PopupCanvas, 40),
        [Constants.kPREFAB_UI_POPUP_AGE] = new(kTAG.PopupCanvas, 42),
        [Constants.kPREFAB_UI_COMMON_PERMISSION_POPUP] = new(kTAG.PopupCanvas, 40),
        [Constants.kPREFAB_UI_SETTING] = new(kTAG.PopupCanvas, 30),
        [Constants.kPREFAB_UI_SETTING_ACCOUNT_LINK] = new(kTAG.PopupCanvas, 35),
        [Constants.kPREFAB_UI_SETTING_LANGUAGEPOPUP] = new(kTAG.PopupCanvas, 35),
        // Offerwalls and sale popups over the lobby and its character popup; the ad shop on the lobby's order,
        // so over the lobby it opens from and under the top bar.
        [Constants.kPREFAB_UI_AD_SHOP] = new(kTAG.UICanvas, 8),
        [Constants.kPREFAB_UI_FREE_CHARGING_POPUP] = new(kTAG.PopupCanvas, 70),
        [Constants.kPREFAB_UI_COMMON_CURRENCY_SALE_POPUP] = new(kTAG.PopupCanvas, 72),
        [Constants.kPREFAB_UI_COMMON_EVENT_POPUP] = new(kTAG.PopupCanvas, 74),
    };

    public static bool TryGet(string prefabPath, out ScreenLayer layer) => s_Layers.TryGetValue(prefabPath, out layer);

    /// <summary>The row of a template; a template without one is logged and drawn at the bottom of the main canvas.</summary>
    public static ScreenLayer Of(string prefabPath)
    {
        if (TryGet(prefabPath, out var layer)) return layer;
        Engine.Log.ErrorOnce($"No screen layer for template \"{prefabPath}\"; it is drawn at order 0 of the main canvas");
        return new ScreenLayer(kTAG.UICanvas, 0);
    }

    public static void Apply(SUI screen, ScreenLayer layer)
    {
        screen.ParentCanvasTag = layer.Canvas;
        screen.SortingOrder = layer.SortingOrder;
    }
}
