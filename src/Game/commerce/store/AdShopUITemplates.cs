/*
 * Builds the ad shop screen and its product slot in code, and registers each builder under its
 * prefab key. A builder creates its objects beneath the given staging transform, stores the parts
 * that change later in the component's fields, and returns the root object. The two are built
 * apart: the screen holds only an empty grid, and no slot is placed in it here. Presses are wired
 * to the components' own methods while building.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>Templates of the ad shop and its slot.</summary>
public static class AdShopUITemplates
{
    public static void Register()
    {
        TemplateCatalog.Register(Constants.kPREFAB_UI_AD_SHOP, BuildAdShop);
        TemplateCatalog.Register(Constants.kPREFAB_UI_AD_SHOP_SLOT, BuildSlot);
    }

    static GameObject BuildAdShop(Transform staging)
    {
        var shop = ScreenTemplate.CreateRoot<UIAdShop>(staging, Constants.kPREFAB_UI_AD_SHOP);
        var root = shop.transform;
        root.gameObject.AddComponent<Image>().color = UISkin.kDIM;
        var panel = UIParts.Box(root, "Panel", new Vector2(680, 760), new Vector2(0, -40), UISkin.kWHITE, 28, true);
        panel.color = UISkin.kPANEL;
        shop.m_LabelOfRemain = UIParts.Label(panel.transform, "Remain", new Vector2(600, 50), new Vector2(0, 320), 28, UISkin.kTEXT_DARK);
        var grid = UIParts.Rect("Grid", panel.transform, new Vector2(640, 260), new Vector2(0, 60));
        var layout = grid.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 14;
        layout.childAlignment = TextAnchor.MiddleCenter;
        // The layout places the slots but leaves their size alone. Three slots of 200 with two
        // gaps of 14 take 628 of the grid's 640; a fourth would run over.
        layout.childControlWidth = layout.childControlHeight = false;
        shop.m_Grid = layout;
        // A paid renewal costs gems: the gem item's picture beside its price, from the item atlas when the shop is made.
        var renew = UIParts.Button(panel.transform, "BtnRenewal", new Vector2(320, 100), new Vector2(0, -220), UISkin.kCONFIRM, "", shop.OnTouch, 26);
        var gem = UIParts.Rect("Gem", renew.transform, new Vector2(64, 64), new Vector2(-45, 0)).gameObject.AddComponent<Image>();
        // The picture lies on top of the button, so it is kept out of hit testing and the press
        // reaches the button.
        gem.raycastTarget = false;
        var picture = gem.gameObject.AddComponent<BundleImageInitializer>();
        picture.m_Image = gem;
        picture.m_SpriteAtlas = SpriteManager.kSPRITE.Item;
        // The sprite is looked up by the item's number written as text; the invariant culture
        // keeps that name the same on every device.
        picture.m_SpriteName = Constants.kITEM_CASH.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Gem and price sit 45 to the left and right of the button's centre, which is why the
        // button's own caption is empty.
        shop.m_LabelOfPrice = UIParts.Label(renew.transform, "Price", new Vector2(120, 50), new Vector2(45, 0), 30, Color.white);
        shop.m_LabelOfRenewalLimit = UIParts.Label(panel.transform, "RenewalLimit", new Vector2(300, 40), new Vector2(0, -300), 24, UISkin.kTEXT_DARK);
        UIParts.Button(panel.transform, "BtnClose", new Vector2(90, 70), new Vector2(270, 330), UISkin.kCANCEL, "X", shop.OnEscapeEvent);
        return shop.gameObject;
    }

    static GameObject BuildSlot(Transform staging)
    {
        var rect = UIParts.Rect("UIAdShopItemSlot", staging, new Vector2(200, 250), Vector2.Zero);
        var slot = rect.gameObject.AddComponent<UIAdShopItemSlot>();
        // The background sits on the slot's root beside the button, so the whole 200 by 250 area
        // answers a press.
        slot.m_SpriteofBG = rect.gameObject.AddComponent<Image>();
        rect.gameObject.AddComponent<Button>().onClick.AddListener(slot.OnTouchProductSlot);
        slot.m_LabelOfTag = UIParts.Label(rect, "Tag", new Vector2(180, 30), new Vector2(0, 105), 20, UISkin.kTEXT_DARK);
        slot.m_SpriteOfIcon = UIParts.Rect("Icon", rect, new Vector2(110, 110), new Vector2(0, 30)).gameObject.AddComponent<Image>();
        slot.m_SpriteOfIcon.raycastTarget = false;
        slot.m_LabelOfName = UIParts.Label(rect, "Name", new Vector2(190, 30), new Vector2(0, -40), 20, UISkin.kTEXT_DARK);
        slot.m_LabelOfQty = UIParts.Label(rect, "Qty", new Vector2(190, 30), new Vector2(0, -70), 20, UISkin.kTEXT_DARK);
        // The free and gem boxes have the same size and place and both leave here active, so
        // whoever fills the slot has to show just one of them.
        var free = UIParts.Box(rect, "Free", new Vector2(170, 40), new Vector2(0, -105), UISkin.kCONFIRM, 14);
        UIParts.Label(free.transform, "Label", new Vector2(160, 36), Vector2.Zero, 22, Color.white).text = "▶ " + FrameLabels.Text(FrameLabels.kFREE);
        slot.m_ObjectOfFree = free.gameObject;
        var gem = UIParts.Box(rect, "Gem", new Vector2(170, 40), new Vector2(0, -105), UISkin.kCONFIRM, 14);
        slot.m_LabelOfGemPrice = UIParts.Label(gem.transform, "Price", new Vector2(160, 36), Vector2.Zero, 22, Color.white);
        slot.m_ObjectOfGem = gem.gameObject;
        // Covers the whole slot with a half-transparent black. It is added last so that it lies
        // over the other parts, and starts hidden.
        var soldOut = UIParts.Box(rect, "SoldOut", new Vector2(200, 250), Vector2.Zero, new Color32(0, 0, 0, 150), 20);
        UIParts.Label(soldOut.transform, "Label", new Vector2(180, 40), Vector2.Zero, 26, Color.white).text = FrameLabels.Text(FrameLabels.kSOLD_OUT);
        slot.m_ObjectOfSoldOut = soldOut.gameObject;
        soldOut.gameObject.SetActive(false);
        return rect.gameObject;
    }
}
