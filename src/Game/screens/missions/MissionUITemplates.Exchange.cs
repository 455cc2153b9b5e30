/*
 * Builds the piece exchange screen, one cell of its offer grid and the attendance popup in code.
 * Each builder creates the object and its component first, since the buttons bind to methods of
 * that very instance, then adds the children, stores them in the component's fields and returns
 * the root object. Register hands the builders to the template catalog. Nothing is hidden here, so
 * overlapping parts such as the tab bars and decorations stay active until something switches
 * them.
 */
using System.Numerics;
using Engine;

namespace Varnhold;

// The piece exchange, its offer, and the attendance popup.
public static partial class MissionUITemplates
{
    /// <summary>The sample content's pieces; a label's element is its item code − 500.</summary>
    static readonly int[] kPIECES = { 510, 511, 512, 513 };

    static GameObject BuildExchange(Transform staging)
    {
        var exchange = ScreenTemplate.CreateRoot<UIMissionExchange>(staging, Constants.kPREFAB_UI_MISSION_EXCHANGE);
        var root = exchange.transform;
        root.gameObject.AddComponent<Image>().color = new Color(0.16f, 0.14f, 0.2f);
        UIParts.Button(root, "BtnClose", new Vector2(80, 70), new Vector2(300, 560), UISkin.kCANCEL, "X", exchange.OnEscapeEvent);

        // One count per piece, in item-code order from 500.
        exchange.m_ArrayOfPieceLabel = new Text?[kPIECES.Max() - UIMissionExchange.kFIRST_PIECE_CODE + 1];
        // Labels are indexed by item code less the first code: counting from 500, pieces 510 to
        // 513 fill slots 10 to 13 of 14, and slots 0 to 9 stay null, so readers must allow for
        // null.
        for (var i = 0; i < kPIECES.Length; i++)
        {
            // Centres run −240, −80, 80, 240, which leaves 20 between boxes 140 wide.
            var box = UIParts.Box(root, $"Piece{kPIECES[i]}", new Vector2(140, 60), new Vector2(-240 + 160 * i, 470), kSIDE, 16);
            exchange.m_ArrayOfPieceLabel[kPIECES[i] - UIMissionExchange.kFIRST_PIECE_CODE] =
                UIParts.Label(box.transform, "Qty", new Vector2(130, 50), Vector2.Zero, 24, Color.white);
        }

        var names = new[] { "GIFT", "COSTUME", "GEM" };
        var labels = new[] { FrameLabels.kGIFT, FrameLabels.kCOSTUME, FrameLabels.kGEM };
        var actions = new Action[] { exchange.OnTouchGiftTab, exchange.OnTouchCostumeTab, exchange.OnTouchGemTab };
        // Names, labels, actions and both bar arrays share one index: 0 gift, 1 costume, 2 gem. A
        // new tab must be added to all of them and the fixed 3 raised.
        exchange.m_ArrayOfTabON = new GameObject?[3];
        exchange.m_ArrayOfTabOFF = new GameObject?[3];
        for (var i = 0; i < 3; i++)
        {
            var tab = UIParts.Button(root, $"Tab{names[i]}", new Vector2(220, 80), new Vector2(-230 + 230 * i, 380), kSIDE, FrameLabels.Text(labels[i]), actions[i], 26);
            var on = UIParts.Box(tab.transform, "ON", new Vector2(220, 8), new Vector2(0, -36), LobbySkin.kPINK, 4);
            exchange.m_ArrayOfTabON[i] = on.gameObject;
            // Same size and place as the ON bar, so one must be hidden for the other to tell
            // anything.
            var off = UIParts.Box(tab.transform, "OFF", new Vector2(220, 8), new Vector2(0, -36), LobbySkin.kGRAY, 4);
            exchange.m_ArrayOfTabOFF[i] = off.gameObject;
        }
        // The 220 × 300 passed last equals the root size in BuildExchangeSlot; change both
        // together.
        var scroll = MailUITemplates.ScrollList(root, "ScrollView", new Vector2(700, 900), new Vector2(0, -110), true, new Vector2(220, 300));
        exchange.m_Grid = scroll.content;
        return exchange.gameObject;
    }

    static GameObject BuildExchangeSlot(Transform staging)
    {
        var cell = UIParts.Rect("UIMissionExchangeSlot", staging, new Vector2(220, 300), Vector2.Zero);
        var bg = cell.gameObject.AddComponent<Image>();
        bg.color = new Color(0.95f, 0.92f, 0.96f);
        var slot = cell.gameObject.AddComponent<UIMissionExchangeSlot>();
        // The whole cell is the button, so the icons laid over it have raycastTarget off to leave
        // the touch to the background.
        cell.gameObject.AddComponent<Button>().onClick.AddListener(slot.OnTouchPurchase);
        slot.m_SpriteOfBG = bg;
        slot.m_LabelOfName = UIParts.Label(cell, "Name", new Vector2(200, 40), new Vector2(0, 120), 22, UISkin.kTEXT_DARK);
        var icon = UIParts.Rect("Icon", cell, new Vector2(120, 120), new Vector2(0, 30)).gameObject.AddComponent<Image>();
        icon.raycastTarget = false;
        slot.m_SpriteOfIcon = icon;
        // Repeats the edge of the icon's 120 × 120 rect, as 40 does for the owned check below; a
        // resized rect needs its number changed too.
        slot.m_SizeOfSpriteIcon = 120;
        slot.m_LabelOfQty = UIParts.Label(cell, "Qty", new Vector2(200, 30), new Vector2(0, -45), 20, UISkin.kTEXT_DARK);
        var own = UIParts.Label(cell, "OwnQty", new Vector2(80, 30), new Vector2(60, 95), 20, UISkin.kTEXT_DARK);
        slot.m_LabelOfOwnQty = own;
        var check = UIParts.Rect("OwnCheck", cell, new Vector2(40, 40), new Vector2(80, 95)).gameObject.AddComponent<Image>();
        check.raycastTarget = false;
        slot.m_SpriteOfOwnCheck = check;
        slot.m_SizeOfSpriteOwnCheck = 40;
        var max = UIParts.Rect("Max", cell, new Vector2(200, 30), new Vector2(0, -80));
        slot.m_RootOfLabelMax = max.gameObject;
        slot.m_LabelOfMax = UIParts.Label(max, "Label", new Vector2(200, 30), Vector2.Zero, 18, UISkin.kTEXT_DARK);
        var price = UIParts.Rect("PriceIcon", cell, new Vector2(36, 36), new Vector2(-40, -120)).gameObject.AddComponent<Image>();
        price.raycastTarget = false;
        slot.m_SpriteOfPrice = price;
        slot.m_LabelOfPrice = UIParts.Label(cell, "Price", new Vector2(100, 36), new Vector2(20, -120), 24, UISkin.kTEXT_DARK);
        // Each kind gets its own bar at the same spot: centred at 146 and 6 high, it spans 143 to
        // 149, just inside the cell's top edge at 150. ToArray runs the lazy Select at once, which
        // is what creates the bars.
        slot.m_RootOfDeco = new[] { ExchangeData.kTYPE.Gift, ExchangeData.kTYPE.Costume, ExchangeData.kTYPE.Gem }.Select(type =>
        {
            var deco = UIParts.Box(cell, $"Deco{type}", new Vector2(200, 6), new Vector2(0, 146), LobbySkin.kGOLD, 3);
            return new ExchangeSlotDecoPair { Type = type, Object = deco.gameObject };
        }).ToArray();
        // Added after the other children so that it draws over them, covering the full cell at 160
        // of 255 opacity.
        var soldOut = UIParts.Box(cell, "SoldOut", new Vector2(220, 300), Vector2.Zero, new Color32(0, 0, 0, 160), 12);
        UIParts.Label(soldOut.transform, "Label", new Vector2(200, 60), Vector2.Zero, 30, Color.white).text = FrameLabels.Text(FrameLabels.kSOLD_OUT);
        slot.m_ObjectOfSoldOut = soldOut.gameObject;
        return cell.gameObject;
    }

    static GameObject BuildAttendance(Transform staging)
    {
        var attendance = ScreenTemplate.CreateRoot<UIAttendance>(staging, Constants.kPREFAB_UI_ATTENDANCE);
        attendance.gameObject.AddComponent<Image>().color = UISkin.kDIM;
        var content = UIParts.Fill("Content", attendance.transform);
        // The dim lies on the popup's own root, so hiding this Content leaves the dim in place.
        attendance.m_Root = content.gameObject;
        attendance.m_TransOfCharacter = UIParts.Rect("Character", content, new Vector2(480, 800), new Vector2(0, 300));
        var panel = UIParts.Box(content, "Panel", new Vector2(640, 460), new Vector2(0, -340), UISkin.kWHITE, 28);
        panel.color = UISkin.kPANEL;
        attendance.m_LabelOfComment = UIParts.Label(panel.transform, "Comment", new Vector2(580, 130), new Vector2(0, 140), 28, UISkin.kTEXT_DARK);
        attendance.m_LabelOfReward = UIParts.Label(panel.transform, "Reward", new Vector2(260, 70), new Vector2(-140, 20), 40, UISkin.kTEXT_DARK);
        attendance.m_LabelOfAdReward = UIParts.Label(panel.transform, "AdReward", new Vector2(260, 70), new Vector2(140, 20), 40, LobbySkin.kGREEN.ToColor());
        UIParts.Button(panel.transform, "BtnConfirm", new Vector2(260, 100), new Vector2(-140, -140), UISkin.kCONFIRM, FrameLabels.Text(FrameLabels.kOK), attendance.OnTouchConfirm);
        var ad = UIParts.Button(panel.transform, "BtnAd", new Vector2(260, 100), new Vector2(140, -140), LobbySkin.kGREEN, "", attendance.OnTouchAd, 24);
        // The ad button starts with an empty caption; keeping its label lets the text be set
        // later.
        attendance.m_LabelOfAdButton = LabelOf(ad);
        return attendance.gameObject;
    }
}
