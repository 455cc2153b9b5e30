/*
 * Register pairs each resource path with a builder, which assembles an object tree under the
 * staging transform it receives, fills the component's fields with the parts it made and returns
 * the root object. The popup, busy overlay and touch blocker start from ScreenTemplate.CreateRoot;
 * the popup button and the toast start from a bare Rect, so the toast applies its layer row
 * itself. The toast and the spinner carry clips that play on their own.
 */
using System.Numerics;
using Engine;
using static Varnhold.UIParts;

namespace Varnhold;

/// <summary>
/// The layout templates of the shared popup, its button, the toast, the busy overlay and the touch blocker,
/// registered under their resource paths. Canvas and sorting order come from the screen layer table.
/// </summary>
public static class CommonUITemplates
{
    const int kMESSAGE_FONT_SIZE = 30;
    const int kBUTTON_FONT_SIZE = 30;
    const int kTOAST_FONT_SIZE = 28;
    /// <summary>
    /// Points in time on the toast's clip, in seconds, not durations: opacity rises until 0.2,
    /// holds for 1.5 and falls over the last 0.4. Keep them ascending, as they become the key times
    /// of one curve.
    /// </summary>
    const float kTOAST_FADE_IN = 0.2f;
    const float kTOAST_HOLD_END = 1.7f;
    const float kTOAST_LENGTH = 2.1f;

    public static void Register()
    {
        TemplateCatalog.Register(Constants.kPREFAB_UI_POPUP, BuildPopup);
        TemplateCatalog.Register(UIPopupButton.kPATH_PREFAB, BuildPopupButton);
        TemplateCatalog.Register(Constants.kPREFAB_UI_COMMON_TOAST, BuildToast);
        TemplateCatalog.Register(Constants.kPREFAB_UI_COMMON_NETWORK_PROGRESS, BuildNetworkProgress);
        TemplateCatalog.Register(Constants.kPREFAB_UI_COMMON_TOUCH_IGNORE, BuildTouchIgnore);
    }

    static GameObject BuildPopup(Transform staging)
    {
        var popup = ScreenTemplate.CreateRoot<UIPopup>(staging, Constants.kPREFAB_UI_POPUP);
        var root = popup.gameObject;
        var dim = root.AddComponent<Image>();
        dim.color = UISkin.kDIM;   // also stops touches reaching the screens below

        var panel = Rect("Panel", root.transform, new Vector2(600, 400), Vector2.Zero);
        var panelImage = panel.gameObject.AddComponent<Image>();
        // The sprite is white so that the panel colour tints it unchanged; slicing keeps the
        // rounded corners undistorted as the box stretches.
        panelImage.sprite = UISkin.RoundedBox(UISkin.kWHITE, 28);
        panelImage.type = Image.Type.Sliced;
        panelImage.color = UISkin.kPANEL;

        // Measured from centres, the message spans y -70 to 180. The 86-high buttons at y -130
        // reach up to -87, leaving a gap of 17, and the pair at x -140 and 140, each 250 wide,
        // stands 30 apart. Resizing one part means rechecking the others.
        var message = Rect("Message", panel, new Vector2(540, 250), new Vector2(0, 55));
        var label = Label(message.gameObject, kMESSAGE_FONT_SIZE, UISkin.kTEXT_DARK);
        label.lineSpacing = 1.15f;

        popup.m_LabelText = label;
        popup.m_ButtonParent = panel;
        popup.m_OneButtonPos = new Vector3(0, -130, 0);
        popup.m_TwoButtonPos = [new Vector3(-140, -130, 0), new Vector3(140, -130, 0)];
        return root;
    }

    static GameObject BuildPopupButton(Transform staging)
    {
        var rt = Rect("UIPopupButton", staging, new Vector2(250, 86), Vector2.Zero);
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = UISkin.RoundedBox(UISkin.kCONFIRM, 24);
        image.type = Image.Type.Sliced;
        var button = rt.gameObject.AddComponent<Button>();

        var labelRect = Rect("Label", rt, new Vector2(230, 70), Vector2.Zero);
        var label = Label(labelRect.gameObject, kBUTTON_FONT_SIZE, Color.white);
        label.fontStyle = FontStyle.Bold;
        label.raycastTarget = false;

        var popupButton = rt.gameObject.AddComponent<UIPopupButton>();
        popupButton.m_Button = button;
        popupButton.m_ButtonImage = image;
        popupButton.m_ButtonText = label;
        // The SpriteIndex values match kLOOK_CANCEL and kLOOK_CONFIRM in PopupManager, which picks
        // a button's look by that number, so change both together.
        popupButton.m_ButtonSpriteList =
        [
            new UIPopupSpriteButtonData { SpriteIndex = 0, Explain = "cancel", ButtonSprite = UISkin.RoundedBox(UISkin.kCANCEL, 24), FontColor = Color.white },
            new UIPopupSpriteButtonData { SpriteIndex = 1, Explain = "confirm", ButtonSprite = UISkin.RoundedBox(UISkin.kCONFIRM, 24), FontColor = Color.white },
        ];
        return rt.gameObject;
    }

    static GameObject BuildToast(Transform staging)
    {
        var rt = Rect("UIToast", staging, new Vector2(620, 84), Vector2.Zero);
        // Lets touches through to whatever lies under the toast; the group's alpha also fades box
        // and text as one.
        rt.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = UISkin.RoundedBox(UISkin.kTOAST, 36);
        image.type = Image.Type.Sliced;
        image.raycastTarget = false;

        var labelRect = Rect("Text", rt, new Vector2(580, 72), Vector2.Zero);
        var label = Label(labelRect.gameObject, kTOAST_FONT_SIZE, Color.white);
        label.raycastTarget = false;

        var toast = rt.gameObject.AddComponent<UIToast>();
        toast.m_Text = label;
        ScreenLayers.Apply(toast, ScreenLayers.Of(Constants.kPREFAB_UI_COMMON_TOAST));

        // Fades in low on the screen, drifts up while it is read, fades out and returns itself to the pool.
        var clip = new AnimationClip("ToastShow");
        clip.SetCurve("", "alpha", new AnimationCurve(
            new Keyframe(0, 0), new Keyframe(kTOAST_FADE_IN, 1), new Keyframe(kTOAST_HOLD_END, 1), new Keyframe(kTOAST_LENGTH, 0)));
        // Climbs 260 units at a steady pace, passing -430 halfway at 1.05 seconds.
        clip.SetCurve("", "localPosition.y", AnimationCurve.Linear(0, -560, kTOAST_LENGTH, -300));
        // Fires on the last key, when opacity has reached 0, so the toast does not vanish while
        // still visible. The method is found by name, and nameof keeps that name right through a
        // rename.
        clip.AddEvent(new AnimationEvent(kTOAST_LENGTH, nameof(UIToast.EndCallback)));
        var animation = rt.gameObject.AddComponent<Animation>();
        animation.clip = clip;
        animation.playAutomatically = true;
        return rt.gameObject;
    }

    static GameObject BuildNetworkProgress(Transform staging)
    {
        var progress = ScreenTemplate.CreateRoot<UINetworkProgress>(staging, Constants.kPREFAB_UI_COMMON_NETWORK_PROGRESS);
        var root = progress.gameObject;
        var cover = root.AddComponent<Image>();
        cover.color = new Color(0, 0, 0, 0.2f);

        var spinner = Rect("Spinner", root.transform, new Vector2(96, 96), Vector2.Zero);
        var spinnerImage = spinner.gameObject.AddComponent<Image>();
        spinnerImage.sprite = UISkin.Spinner();
        spinnerImage.raycastTarget = false;
        var turn = new AnimationClip("SpinnerTurn") { wrapMode = WrapMode.Loop };
        // One full turn per second, clockwise because the angle falls: -90 at a quarter second.
        // Ending on -360, the same heading as 0, hides the loop's seam.
        turn.SetCurve("", "localEulerAngles.z", AnimationCurve.Linear(0, 0, 1, -360));
        var animation = spinner.gameObject.AddComponent<Animation>();
        animation.clip = turn;
        animation.playAutomatically = true;

        // Points at the spinner, not the template's root, so the dark cover is not part of it.
        progress.m_Root = spinner.gameObject;
        return root;
    }

    static GameObject BuildTouchIgnore(Transform staging)
    {
        var blocker = ScreenTemplate.CreateRoot<UITouchIgnore>(staging, Constants.kPREFAB_UI_COMMON_TOUCH_IGNORE);
        blocker.gameObject.AddComponent<Image>().color = Color.clear;   // invisible, but the topmost touch target
        return blocker.gameObject;
    }

    /// <summary>
    /// Leaves raycastTarget alone, so callers whose text must not catch touches switch it off
    /// themselves. Lines wrap at the width of the object's Rect.
    /// </summary>
    static Text Label(GameObject go, int fontSize, Color color)
    {
        var label = go.AddComponent<Text>();
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.supportRichText = true;
        return label;
    }
}
