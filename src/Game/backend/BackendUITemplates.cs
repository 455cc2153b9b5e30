using System.Numerics;
using Engine;
using static Varnhold.UIParts;

namespace Varnhold;

/// <summary>
/// The layout template of the reward popup, registered under its resource path. Canvas and sorting order come
/// from the screen layer table.
/// </summary>
public static class BackendUITemplates
{
    const int kICON_SIZE = 220;
    const int kNAME_FONT_SIZE = 34;
    const float kPOP_LENGTH = 0.25f;

    public static void Register() => TemplateCatalog.Register(Constants.kPREFAB_UI_COMMON_ITEM_POPUP, BuildItemPopup);

    static GameObject BuildItemPopup(Transform staging)
    {
        var popup = ScreenTemplate.CreateRoot<UIItemPopup>(staging, Constants.kPREFAB_UI_COMMON_ITEM_POPUP);
        var root = popup.gameObject;
        // The dim cover is the popup's touch control: anywhere on the screen moves on to the next entry.
        var dim = root.AddComponent<Image>();
        dim.color = UISkin.kDIM;
        var touch = root.AddComponent<Button>();
        touch.onClick.AddListener(popup.OnEscapeEvent);

        var panel = Rect("Panel", root.transform, new Vector2(560, 520), Vector2.Zero);
        var panelImage = panel.gameObject.AddComponent<Image>();
        panelImage.sprite = UISkin.RoundedBox(UISkin.kWHITE, 28);
        panelImage.type = Image.Type.Sliced;
        panelImage.color = UISkin.kPANEL;
        panelImage.raycastTarget = false;

        var icon = Rect("Icon", panel, new Vector2(kICON_SIZE, kICON_SIZE), new Vector2(0, 60));
        var iconImage = icon.gameObject.AddComponent<Image>();
        iconImage.raycastTarget = false;

        var name = Rect("Name", panel, new Vector2(500, 120), new Vector2(0, -170));
        var label = name.gameObject.AddComponent<Text>();
        label.fontSize = kNAME_FONT_SIZE;
        label.color = UISkin.kTEXT_DARK;
        label.alignment = TextAnchor.MiddleCenter;
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.supportRichText = true;
        label.raycastTarget = false;

        // Each entry pops in from a smaller panel.
        var pop = new AnimationClip("ItemPopupShow");
        pop.SetCurve("Panel", "localScale.x", AnimationCurve.EaseInOut(0, 0.6f, kPOP_LENGTH, 1));
        pop.SetCurve("Panel", "localScale.y", AnimationCurve.EaseInOut(0, 0.6f, kPOP_LENGTH, 1));
        var animation = root.AddComponent<Animation>();
        animation.clip = pop;
        animation.playAutomatically = false;

        popup.m_LabelOfItem = label;
        popup.m_SpriteOfIcon = iconImage;
        popup.m_Animation = animation;
        popup.m_SizeOfIcon = kICON_SIZE;
        return root;
    }
}
