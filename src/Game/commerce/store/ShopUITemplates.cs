/*
 * Builds the shop's screens, slots and popups in code: Register files each builder in
 * TemplateCatalog under a prefab key, and a builder returns the finished GameObject. A builder
 * creates a root with its screen or slot component, adds widgets through UIParts and stores in the
 * component's fields the ones to be filled, shown or hidden later. Tab, Grid, Slot, Price and
 * Bonus hold the parts that builders share. Bind is separate from the templates: it sets the
 * static hooks through which the backend and other screens reach the shop, and Unbind clears the
 * hooks it lists.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>The layout templates of the shop, its three slot kinds and the purchase popup.</summary>
public static class ShopUITemplates
{
    static readonly Color32 kTAB_ON = new(226, 112, 140, 255);
    static readonly Color32 kTAB_OFF = new(150, 146, 160, 255);
    static readonly Color32 kSLOT = new(60, 50, 72, 235);
    static readonly Color32 kBUY = new(226, 112, 140, 255);
    /// <summary>
    /// Size of a slot's root and of a grid cell alike, so a slot fills its cell exactly. Three
    /// columns take 3 × 220 + 2 × 10 = 680 units of the 700-wide scroll view; a cell wider than 226
    /// or a fourth column would run past the view and be clipped by its mask.
    /// </summary>
    static readonly Vector2 kCELL = new(220, 300);

    /// <summary>
    /// Hands over method references and builds nothing itself. Code that creates a screen by one of
    /// these keys, as the lobby's deal icon does for the special deal popup, needs this to have run
    /// first.
    /// </summary>
    public static void Register()
    {
        TemplateCatalog.Register(Constants.kPREFAB_UI_SHOP, BuildShop);
        TemplateCatalog.Register(Constants.kPREFAB_UI_SHOP_PACKAGE_SLOT, BuildPackageSlot);
        TemplateCatalog.Register(Constants.kPREFAB_UI_SHOP_ITEM_SLOT, BuildItemSlot);
        TemplateCatalog.Register(Constants.kPREFAB_UI_SHOP_COSTUME_SLOT, BuildCostumeSlot);
        TemplateCatalog.Register(Constants.kPREFAB_UI_PURCHASE_POPUP, BuildPurchasePopup);
        TemplateCatalog.Register(Constants.kPREFAB_UI_POPUP_PACKAGE, BuildPackagePopup);
        TemplateCatalog.Register(Constants.kPREFAB_UI_LOBBY_SPECIAL_DEAL_POPUP, BuildSpecialDealPopup);
    }

    /// <summary>The screens the backend and the rule queries open or command, and the other screens' ways into the shop and its popups.</summary>
    public static void Bind()
    {
        BackendScreens.Shop.Bind<UIShop>();
        BackendScreens.PackagePopup.Bind<UIPackagePopup>();
        DataManager.BindShopScreen<UIShop>();
        BackendScreens.ShopOpener = tab => DataManager.OpenShop(tab);
        // The event popup names no tab, so OpenShop falls back on its own default, unlike the
        // opener above, which passes the requested tab on.
        UIEventPopup.ShopPackageOpener = () => DataManager.OpenShop();
        UIPurchasePopup.PieceExchange.Bind<UIMissionExchange>();
        UIPurchasePopup.AdShop.Bind<UIAdShop>();
        // The method is assigned directly because its parameters match the hook: the SHOP row and
        // the ad shop's slot number.
        UIAdShopItemSlot.PurchasePopupOpener = UIPurchasePopup.OpenConfirm;
        // An exchange purchase has a row but no ad shop slot, so the lambda takes the row alone
        // and leaves the slot number out.
        ExchangePurchase.PurchasePopupOpener = row => UIPurchasePopup.OpenConfirm(row);
        ExchangePurchase.DuplicateCostumeChecker = UtilManagerExtension.IsDuplicateCostumeCheck;
    }

    /// <summary>Forgets the ways in that <see cref="Bind"/> set up beyond the backend's own bindings.</summary>
    public static void Unbind()
    {
        // These hooks are static and outlive any screen, so they are set back to null by hand.
        // Afterwards a touch on a Gem slot of the ad shop, for example, logs an error once and
        // opens nothing.
        BackendScreens.ShopOpener = null;
        UIEventPopup.ShopPackageOpener = null;
        UIPurchasePopup.PieceExchange.Unbind();
        UIPurchasePopup.AdShop.Unbind();
        UIAdShopItemSlot.PurchasePopupOpener = null;
        ExchangePurchase.PurchasePopupOpener = null;
        ExchangePurchase.DuplicateCostumeChecker = null;
    }

    /// <summary>
    /// Lays out three tabs above one scroll view that holds a grid per tab. The click handlers are
    /// methods of the UIShop just created, so the root has to exist before its buttons.
    /// </summary>
    static GameObject BuildShop(Transform staging)
    {
        var shop = ScreenTemplate.CreateRoot<UIShop>(staging, Constants.kPREFAB_UI_SHOP);
        var root = shop.transform;
        root.gameObject.AddComponent<Image>().color = new Color(0.16f, 0.13f, 0.2f, 1f);

        var tabs = UIParts.Rect("Tabs", root, new Vector2(720, 100), new Vector2(0, 440));
        (shop.m_RootOfPackageTabOn, shop.m_RootOfPackageTabOff) = Tab(tabs, "BtnPackageTab", -230, FrameLabels.Text(FrameLabels.kPACKAGE), shop.OnTouchPackageTab);
        (shop.m_RootOfItemTabOn, shop.m_RootOfItemTabOff) = Tab(tabs, "BtnItemTab", 0, FrameLabels.Text(FrameLabels.kITEM), shop.OnTouchItemTab);
        (shop.m_RootOfCostumeTabOn, shop.m_RootOfCostumeTabOff) = Tab(tabs, "BtnCostumeTab", 230, FrameLabels.Text(FrameLabels.kCOSTUME), shop.OnTouchCostumeTab);

        var view = UIParts.Rect("ScrollView", root, new Vector2(700, 900), new Vector2(0, -80));
        // Clips slots that scroll beyond the view; without it they would be drawn over the tabs.
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        // The view is its own viewport, and with horizontal movement off the grids scroll only up
        // and down.
        scroll.viewport = view;
        scroll.horizontal = false;
        shop.m_ScrollView = scroll;
        shop.m_GridOfPackage = Grid(view, "GridOfPackage");
        shop.m_GridOfItem = Grid(view, "GridOfItem");
        shop.m_GridOfCostume = Grid(view, "GridOfCostume");
        // A ScrollRect moves a single content rect. The package grid is the starting one; the
        // other two lie at the same place in the view and do not scroll until they are made the
        // content.
        scroll.content = (RectTransform)shop.m_GridOfPackage.transform;

        UIParts.Button(root, "BtnClose", new Vector2(100, 80), new Vector2(300, 540), kTAB_OFF, "X", shop.OnEscapeEvent);
        return shop.gameObject;
    }

    /// <summary>
    /// Puts two strips at the same spot along the button's lower edge and returns them in the order
    /// on, off, which the caller unpacks into the matching pair of fields. Both are active as
    /// built, so the screen has to show one and hide the other.
    /// </summary>
    static (GameObject on, GameObject off) Tab(Transform parent, string name, float x, string text, Action onClick)
    {
        var button = UIParts.Button(parent, name, new Vector2(220, 90), new Vector2(x, 0), kTAB_OFF, text, onClick, 26);
        var on = UIParts.Box(button.transform, "On", new Vector2(220, 8), new Vector2(0, -44), kTAB_ON, 4);
        var off = UIParts.Box(button.transform, "Off", new Vector2(220, 8), new Vector2(0, -44), kTAB_OFF, 4);
        // The strips are decoration; without this they would be hit by touches in place of the
        // button's own face.
        on.raycastTarget = off.raycastTarget = false;
        return (on.gameObject, off.gameObject);
    }

    /// <summary>
    /// Makes one tab's slot container, which starts empty and gets its height from its content.
    /// </summary>
    static GridLayoutGroup Grid(Transform view, string name)
    {
        // The height of 0 is only a start, since the fitter below sets it from the rows.
        var content = UIParts.Rect(name, view, new Vector2(700, 0), Vector2.Zero);
        // Anchors and pivot at the top centre make the grid grow downwards as rows are added, so
        // the first row stays at the top of the view.
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0.5f, 1f);
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = kCELL;
        grid.spacing = new Vector2(10, 10);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        // The preferred height follows the slot count: seven slots make three rows, 3 × 300 + 2 ×
        // 10 = 920 units, which is 20 more than the 900-high view and so can scroll.
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // The grid component is handed over switched off and places no slots until it is enabled.
        grid.enabled = false;
        return grid;
    }

    // The parts every slot kind shares: background, icon, limit label, sold-out cover and buy button.
    static T Slot<T>(Transform staging, string name) where T : UIShopBaseSlot
    {
        // T is the concrete slot class, so the caller gets its own type back and can fill the
        // fields that UIShopBaseSlot lacks.
        var rt = UIParts.Rect(name, staging, kCELL, Vector2.Zero);
        var background = rt.gameObject.AddComponent<Image>();
        background.sprite = UISkin.RoundedBox(kSLOT, 18);
        // Slicing stretches the middle of the sprite and keeps its rounded corners in shape at the
        // cell's size.
        background.type = Image.Type.Sliced;
        var slot = rt.gameObject.AddComponent<T>();
        var icon = UIParts.Rect("Icon", rt, new Vector2(140, 140), new Vector2(0, 50)).gameObject.AddComponent<Image>();
        icon.raycastTarget = false;
        slot.m_SpriteOfIcon = icon;
        slot.m_LabelOfMaxCount = UIParts.Label(rt, "MaxCount", new Vector2(210, 30), new Vector2(0, 130), 18, Color.white);
        var animation = UIParts.Rect("Animation", rt, new Vector2(200, 20), new Vector2(0, -60));
        slot.m_ObjectOfAnimation = animation.gameObject;
        // The caption is empty because the builder of each slot kind adds its own price parts
        // under this button. They find it by the name BtnPurchase, so a rename here must be
        // repeated in Price and BuildItemSlot.
        UIParts.Button(rt, "BtnPurchase", new Vector2(200, 60), new Vector2(0, -110), kBUY, "", slot.OnTouchPurcase, 24);
        // Siblings draw in order of creation, so the cover comes after the shared parts above and
        // darkens them.
        var soldOut = UIParts.Box(rt, "SoldOut", kCELL, Vector2.Zero, new Color32(0, 0, 0, 170), 18);
        // The cover takes no touches; they pass through it to the button underneath.
        soldOut.raycastTarget = false;
        UIParts.Label(soldOut.transform, "Label", new Vector2(200, 60), Vector2.Zero, 30, Color.white).text = FrameLabels.Text(FrameLabels.kSOLD_OUT);
        // Hidden in the template, so a new slot looks available until its code turns the cover on
        // through m_RootOfSoldOut.
        soldOut.gameObject.SetActive(false);
        slot.m_RootOfSoldOut = soldOut.gameObject;
        return slot;
    }

    /// <summary>
    /// Adds a price label inside the buy button, so it moves and hides with the button. Slot must
    /// have run first, because the lookup by name has no fallback for a missing button.
    /// </summary>
    static Text Price(UIShopBaseSlot slot, string name) =>
        UIParts.Label(slot.transform.Find("BtnPurchase")!, name, new Vector2(190, 56), Vector2.Zero, 24, Color.white);

    /// <summary>
    /// Prepares two alternative looks, kept in two lists: the plain price, and the sale price with
    /// its old price and percentage. Both price labels fill the same area of the button, so showing
    /// both lists at once would print one over the other.
    /// </summary>
    static GameObject BuildPackageSlot(Transform staging)
    {
        var slot = Slot<UIShopPackageSlot>(staging, nameof(UIShopPackageSlot));
        slot.m_LabelOfPrice = Price(slot, "Price");
        slot.m_ListOfNoneSaleObjects.Add(slot.m_LabelOfPrice.gameObject);
        var sale = UIParts.Rect("Sale", slot.transform, new Vector2(210, 80), new Vector2(0, -50));
        slot.m_LabelOfSalePrice = Price(slot, "SalePrice");
        slot.m_LabelOfDefaultPrice = UIParts.Label(sale, "DefaultPrice", new Vector2(200, 30), new Vector2(0, 0), 18, Color.white);
        // The position is relative to the Sale rect, which sits at -50: a y of 180 here is 130 in
        // the slot, up beside the icon's top edge.
        slot.m_LabelOfSalePercentage = UIParts.Label(sale, "SalePercentage", new Vector2(80, 30), new Vector2(60, 180), 22, Color.white);
        slot.m_ListOfSaleObjects.Add(sale.gameObject);
        // The sale price hangs under the button and not under the Sale rect, so hiding that rect
        // would not hide it; it needs its own entry in the list.
        slot.m_ListOfSaleObjects.Add(slot.m_LabelOfSalePrice.gameObject);
        var adTag = UIParts.Label(slot.transform, "AdTag", new Vector2(200, 30), new Vector2(0, -40), 18, Color.white);
        adTag.text = FrameLabels.Text(FrameLabels.kNO_AD);
        slot.m_RootOfAdTag = adTag.gameObject;
        return slot.gameObject;
    }

    /// <summary>
    /// Gives the buy button two payment groups in the same place, plain text for cash and icon plus
    /// amount for gems; each has its own root so that one can be shown without the other.
    /// </summary>
    static GameObject BuildItemSlot(Transform staging)
    {
        var slot = Slot<UIShopItemSlot>(staging, nameof(UIShopItemSlot));
        // Reuses the background that Slot put on the root, which lets the slot change its own
        // backdrop without a second image.
        slot.m_SpriteOfBG = slot.GetComponent<Image>();
        slot.m_LabelOfName = UIParts.Label(slot.transform, "Name", new Vector2(210, 30), new Vector2(0, -40), 20, Color.white);
        var cash = UIParts.Rect("PayCash", slot.transform.Find("BtnPurchase")!, new Vector2(190, 56), Vector2.Zero);
        slot.m_RootOfPayCash = cash.gameObject;
        slot.m_LabelOfPricePayCash = UIParts.Label(cash, "Price", new Vector2(190, 56), Vector2.Zero, 24, Color.white);
        var gem = UIParts.Rect("PayGem", slot.transform.Find("BtnPurchase")!, new Vector2(190, 56), Vector2.Zero);
        slot.m_RootOfPayGem = gem.gameObject;
        var payIcon = UIParts.Rect("PayIcon", gem, new Vector2(36, 36), new Vector2(-60, 0)).gameObject.AddComponent<Image>();
        payIcon.raycastTarget = false;
        slot.m_SpriteOfPayIcon = payIcon;
        // Shifted right to clear the icon: the label spans -40 to 80 and the 36-wide icon -78 to
        // -42.
        slot.m_LabelOfPricePayGem = UIParts.Label(gem, "Price", new Vector2(120, 56), new Vector2(20, 0), 24, Color.white);
        slot.m_LabelOfAd = UIParts.Label(slot.transform, "Ad", new Vector2(80, 30), new Vector2(-60, 100), 18, Color.white);
        (slot.m_RootOfBonus, slot.m_LabelOfBonus) = Bonus(slot.transform);
        return slot.gameObject;
    }

    /// <summary>
    /// The simplest slot kind: the shared parts plus a name, a single price label and the bonus
    /// badge.
    /// </summary>
    static GameObject BuildCostumeSlot(Transform staging)
    {
        var slot = Slot<UIShopCostumeSlot>(staging, nameof(UIShopCostumeSlot));
        slot.m_LabelOfName = UIParts.Label(slot.transform, "Name", new Vector2(210, 30), new Vector2(0, -40), 20, Color.white);
        slot.m_LabelOfPrice = Price(slot, "Price");
        (slot.m_RootOfBonus, slot.m_LabelOfBonus) = Bonus(slot.transform);
        return slot.gameObject;
    }

    /// <summary>
    /// Returns the badge's box and its label. The label is a child of the box, so switching the box
    /// off hides the text too.
    /// </summary>
    static (GameObject, Text) Bonus(Transform slot)
    {
        var root = UIParts.Box(slot, "Bonus", new Vector2(120, 34), new Vector2(40, 100), kBUY, 12);
        root.raycastTarget = false;
        return (root.gameObject, UIParts.Label(root.transform, "Label", new Vector2(116, 30), Vector2.Zero, 18, Color.white));
    }

    /// <summary>
    /// Builds two bodies over the same area of the panel, one for a normal purchase and one for a
    /// duplicate. Both are active as built, so the popup has to choose one; the title and the two
    /// buttons belong to the panel and serve both.
    /// </summary>
    static GameObject BuildPurchasePopup(Transform staging)
    {
        var popup = ScreenTemplate.CreateRoot<UIPurchasePopup>(staging, Constants.kPREFAB_UI_PURCHASE_POPUP);
        var root = popup.transform;
        root.gameObject.AddComponent<Image>().color = UISkin.kDIM;
        var panel = UIParts.Box(root, "Panel", new Vector2(600, 560), Vector2.Zero, UISkin.kWHITE, 28);
        // The box is drawn in white and tinted here, since an image's colour multiplies its
        // sprite; a darker sprite would distort the panel colour.
        panel.color = UISkin.kPANEL;
        popup.m_LabelOfTitle = UIParts.Label(panel.transform, "Title", new Vector2(560, 60), new Vector2(0, 230), 32, UISkin.kTEXT_DARK);

        var purchase = UIParts.Rect("Purchase", panel.transform, new Vector2(560, 320), new Vector2(0, 30));
        popup.m_ObjectOfPurchase = purchase.gameObject;
        popup.m_SpriteOfPurchaseIcon = UIParts.Rect("Icon", purchase, new Vector2(160, 160), new Vector2(0, 60)).gameObject.AddComponent<Image>();
        popup.m_LabelOfQty = UIParts.Label(purchase, "Qty", new Vector2(500, 40), new Vector2(0, -50), 26, UISkin.kTEXT_DARK);
        popup.m_SpriteOfPrice = UIParts.Rect("PriceIcon", purchase, new Vector2(40, 40), new Vector2(-60, -110)).gameObject.AddComponent<Image>();
        popup.m_LabelOfPrice = UIParts.Label(purchase, "Price", new Vector2(160, 40), new Vector2(30, -110), 26, UISkin.kTEXT_DARK);

        var duplicate = UIParts.Rect("Duplicate", panel.transform, new Vector2(560, 320), new Vector2(0, 30));
        popup.m_ObjectOfDuplicate = duplicate.gameObject;
        popup.m_SpriteOfDuplicateIcon = UIParts.Rect("Icon", duplicate, new Vector2(160, 160), new Vector2(0, 60)).gameObject.AddComponent<Image>();
        popup.m_LabelOfText = UIParts.Label(duplicate, "Text", new Vector2(520, 120), new Vector2(0, -80), 24, UISkin.kTEXT_DARK);

        UIParts.Button(panel.transform, "BtnPurchase", new Vector2(240, 80), new Vector2(130, -220), UISkin.kCONFIRM, FrameLabels.Text(FrameLabels.kOK), popup.OnTouch);
        // Closing by button runs the same handler as the escape event, so both ways out behave
        // alike.
        UIParts.Button(panel.transform, "BtnClose", new Vector2(240, 80), new Vector2(-130, -220), UISkin.kCANCEL, "X", popup.OnEscapeEvent);
        return popup.gameObject;
    }

    static GameObject BuildPackagePopup(Transform staging)
    {
        var popup = ScreenTemplate.CreateRoot<UIPackagePopup>(staging, Constants.kPREFAB_UI_POPUP_PACKAGE);
        var root = popup.transform;
        root.gameObject.AddComponent<Image>().color = UISkin.kDIM;
        var panel = UIParts.Box(root, "Panel", new Vector2(600, 700), Vector2.Zero, UISkin.kWHITE, 28);
        panel.color = UISkin.kPANEL;
        popup.m_LabelOfName = UIParts.Label(panel.transform, "Name", new Vector2(560, 60), new Vector2(0, 300), 30, UISkin.kTEXT_DARK);
        popup.m_SpriteOfBanner = UIParts.Rect("Banner", panel.transform, new Vector2(540, 300), new Vector2(0, 100)).gameObject.AddComponent<Image>();
        popup.m_LabelOfExpire = UIParts.Label(panel.transform, "Expire", new Vector2(560, 50), new Vector2(0, -110), 26, UISkin.kTEXT_DARK);
        var buy = UIParts.Button(panel.transform, "BtnPurchase", new Vector2(300, 90), new Vector2(0, -220), UISkin.kCONFIRM, "", popup.OnTouch);
        // The button has no caption of its own; this label inside it carries the price.
        popup.m_LabelOfPrice = UIParts.Label(buy.transform, "Price", new Vector2(290, 80), Vector2.Zero, 28, Color.white);
        UIParts.Button(panel.transform, "BtnClose", new Vector2(80, 80), new Vector2(250, 300), UISkin.kCANCEL, "X", popup.OnEscapeEvent);
        return popup.gameObject;
    }

    /// <summary>
    /// The buy button and the sold-out text share one spot on the panel, and each is exposed as a
    /// root so that the popup can swap them. The text starts hidden, so the template shows the deal
    /// as available.
    /// </summary>
    static GameObject BuildSpecialDealPopup(Transform staging)
    {
        var popup = ScreenTemplate.CreateRoot<UILobbySpecaiDealPopup>(staging, Constants.kPREFAB_UI_LOBBY_SPECIAL_DEAL_POPUP);
        var root = popup.transform;
        root.gameObject.AddComponent<Image>().color = UISkin.kDIM;
        var panel = UIParts.Box(root, "Panel", new Vector2(620, 760), Vector2.Zero, UISkin.kWHITE, 28);
        panel.color = UISkin.kPANEL;
        popup.m_SpriteOfPackage = UIParts.Rect("Package", panel.transform, new Vector2(580, 440), new Vector2(0, 120)).gameObject.AddComponent<Image>();
        popup.m_RootOfAnimation = UIParts.Rect("Animation", panel.transform, new Vector2(580, 20), new Vector2(0, -120)).gameObject;
        var buy = UIParts.Button(panel.transform, "BtnPurchase", new Vector2(320, 90), new Vector2(0, -250), UISkin.kCONFIRM, "", popup.OnTouchPurchase);
        popup.m_RootOfButton = buy.gameObject;
        // This label belongs to the panel, not to the button, so hiding m_RootOfButton does not
        // hide it.
        popup.m_LabelOfPurchaseButton = UIParts.Label(panel.transform, "ButtonLabel", new Vector2(300, 40), new Vector2(0, -190), 22, UISkin.kTEXT_DARK);
        popup.m_LabelOfPrice = UIParts.Label(buy.transform, "Price", new Vector2(300, 80), Vector2.Zero, 28, Color.white);
        var soldOut = UIParts.Label(panel.transform, "SoldOut", new Vector2(320, 90), new Vector2(0, -250), 32, UISkin.kTEXT_DARK);
        soldOut.text = FrameLabels.Text(FrameLabels.kSOLD_OUT);
        soldOut.gameObject.SetActive(false);
        popup.m_RootOfSoldOut = soldOut.gameObject;
        UIParts.Button(panel.transform, "BtnClose", new Vector2(80, 80), new Vector2(260, 330), UISkin.kCANCEL, "X", popup.OnEscapeEvent);
        return popup.gameObject;
    }
}
