/*
 * Builds the free-charging popup and its slot in code and registers both builders with the
 * template catalog under their prefab constants. Each builder creates the object tree below the
 * staging transform, adds the component that drives it and fills that component's public fields.
 * Register has to run before either prefab constant is asked for.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>Templates of the free-charging popup and its offerwall slot.</summary>
public static class OfferwallUITemplates
{
    public static void Register()
    {
        TemplateCatalog.Register(Constants.kPREFAB_UI_FREE_CHARGING_POPUP, BuildPopup);
        TemplateCatalog.Register(Constants.kPREFAB_UI_FREE_CHARGING_SLOT, BuildSlot);
    }

    static GameObject BuildPopup(Transform staging)
    {
        var popup = ScreenTemplate.CreateRoot<UIFreeChargingPopup>(staging, Constants.kPREFAB_UI_FREE_CHARGING_POPUP);
        var root = popup.transform;
        root.gameObject.AddComponent<Image>().color = UISkin.kDIM;
        var panel = UIParts.Box(root, "Panel", new Vector2(640, 900), Vector2.Zero, UISkin.kWHITE, 28, true);
        panel.color = UISkin.kPANEL;

        var scroll = UIParts.VerticalList(panel.transform, new Vector2(600, 760), new Vector2(0, -40), 16);
        // UIFreeChargingPopup puts its slots under this scroll view's content, so the field must
        // be set here.
        popup.m_ScrollView = scroll;

        // Closing by button takes the same path as the escape key, so both destroy the popup
        // through UIInstanceManager.
        UIParts.Button(panel.transform, "BtnClose", new Vector2(90, 70), new Vector2(250, 400), UISkin.kCANCEL, "X", popup.OnEscapeEvent);
        return popup.gameObject;
    }

    static GameObject BuildSlot(Transform staging)
    {
        // The slot is 580 wide to fit the popup's 600 wide list; change the two together.
        var row = UIParts.Rect("UIFreeChargingSlot", staging, new Vector2(580, 150), Vector2.Zero);
        var slot = row.gameObject.AddComponent<UIFreeChargingSlot>();
        var back = UIParts.Box(row, "Back", new Vector2(580, 150), Vector2.Zero, UISkin.kWHITE, 20, true);
        back.gameObject.AddComponent<Button>().onClick.AddListener(slot.OnTouchOfferwall);
        slot.m_SpriteOfCharacter = UIParts.Rect("Face", row, new Vector2(120, 120), new Vector2(-210, 0)).gameObject.AddComponent<Image>();
        // The face lies over the background that carries the button, so it must not take touches
        // itself, or taps on it would miss the button.
        slot.m_SpriteOfCharacter.raycastTarget = false;
        slot.m_LabelOfTitle = UIParts.Label(row, "Title", new Vector2(380, 80), new Vector2(60, 0), 30, UISkin.kTEXT_DARK);
        var tag = UIParts.Box(row, "EventTag", new Vector2(110, 44), new Vector2(220, 45), UISkin.kCONFIRM, 16);
        var eventLabel = UIParts.Label(tag.transform, "Label", new Vector2(100, 40), Vector2.Zero, 20, Color.white);
        eventLabel.text = FrameLabels.Text(FrameLabels.kEVENT);
        UIParts.FitWords(eventLabel);
        // Kept so that UpdateEventTag can switch the tag and its label on or off together.
        slot.m_RootOfEventTag = tag.gameObject;
        return row.gameObject;
    }
}
