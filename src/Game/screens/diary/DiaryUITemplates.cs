using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>The layout templates of the diary's note rows and the note popup, registered under their resource paths.</summary>
public static class DiaryUITemplates
{
    static readonly Color32 kROW = new(255, 255, 255, 230);
    static readonly Color32 kCLOSED = new(40, 34, 48, 160);

    public static void Register()
    {
        TemplateCatalog.Register(Constants.kPREFAB_UI_NOTE_SLOT, BuildNoteSlot);
        TemplateCatalog.Register(Constants.kPREFAB_UI_NOTE_POPUP, BuildNotePopup);
    }

    static GameObject BuildNoteSlot(Transform staging)
    {
        var rect = UIParts.Rect("UINoteSlot", staging, new Vector2(660, 110), Vector2.Zero);
        var slot = rect.gameObject.AddComponent<UINoteSlot>();
        var box = UIParts.Box(rect, "Frame", new Vector2(660, 110), Vector2.Zero, kROW, 20, isTouchTarget: true);
        box.gameObject.AddComponent<Button>().onClick.AddListener(slot.OnTouchEvent);
        slot.m_LabelOfNum = UIParts.Label(rect, "Num", new Vector2(90, 90), new Vector2(-270, 0), 34, UISkin.kTEXT_DARK);
        slot.m_LabelOfTitle = UIParts.Label(rect, "Title", new Vector2(460, 90), new Vector2(40, 0), 28, UISkin.kTEXT_DARK);
        slot.m_RootOfDisable = UIParts.Box(rect, "Disable", new Vector2(660, 110), Vector2.Zero, kCLOSED, 20).gameObject;
        UIParts.Label(slot.m_RootOfDisable.transform, "Closed", new Vector2(460, 90), new Vector2(40, 0), 28, Color.white).text = UINoteSlot.kCLOSE_FONT;
        slot.m_RootOfNew = UIParts.Box(rect, "New", new Vector2(24, 24), new Vector2(310, 40), LobbySkin.kDOT, 12).gameObject;
        slot.m_RootOfNew.SetActive(false);
        return rect.gameObject;
    }

    static GameObject BuildNotePopup(Transform staging)
    {
        var popup = ScreenTemplate.CreateRoot<UINotePopup>(staging, Constants.kPREFAB_UI_NOTE_POPUP);
        var root = popup.transform;
        UIParts.Fill("Dim", root).gameObject.AddComponent<Image>().color = UISkin.kDIM;
        var panel = UIParts.Box(root, "Panel", new Vector2(640, 1100), Vector2.Zero, UISkin.kWHITE, 36, isTouchTarget: true).transform;
        popup.m_LabelOfTitle = UIParts.Label(panel, "Title", new Vector2(580, 60), new Vector2(0, 500), 34, UISkin.kTEXT_DARK);

        var body = UIParts.Rect("Body", panel, new Vector2(580, 760), new Vector2(0, 80));
        var layout = body.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 16;
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        popup.m_LayoutGroup = layout;
        popup.m_Texture = UIParts.Rect("Picture", body, new Vector2(560, 360), Vector2.Zero).gameObject.AddComponent<Image>();
        popup.m_Texture.raycastTarget = false;
        popup.m_LabelOfDesc = UIParts.Label(body, "Desc", new Vector2(560, 360), Vector2.Zero, 26, UISkin.kTEXT_DARK);

        var reward = UIParts.Rect("Reward", panel, new Vector2(600, 200), new Vector2(0, -430));
        popup.m_RootOfRewardObjects = reward.gameObject;
        popup.m_SpriteOfRewardItem = UIParts.Rect("Item", reward, new Vector2(80, 80), new Vector2(-240, 40)).gameObject.AddComponent<Image>();
        popup.m_LabelOfQty = UIParts.Label(reward, "Qty", new Vector2(100, 40), new Vector2(-240, -20), 24, UISkin.kTEXT_DARK);
        popup.m_RootOfRewardCheck = UIParts.Box(reward, "Check", new Vector2(40, 40), new Vector2(-200, 70), LobbySkin.kGREEN, 20).gameObject;
        popup.m_RootOfButtonReward = UIParts.Button(reward, "BtnReward", new Vector2(180, 90), new Vector2(-20, 0), LobbySkin.kPINK, "GET", popup.OnTouchReward, 28).gameObject;
        var ad = UIParts.Button(reward, "BtnAd", new Vector2(200, 90), new Vector2(190, 0), LobbySkin.kGOLD, "", popup.OnTouchRewardAd, 24);
        popup.m_LabelOfAd = ad.transform.Find("Label")!.GetComponent<Text>();
        popup.m_RootOfButtonAd = ad.gameObject;
        var tag = UIParts.Box(reward, "Tag", new Vector2(120, 44), new Vector2(190, 70), LobbySkin.kDOT, 20);
        popup.m_RootOfTag = tag.gameObject;
        popup.m_SpriteOfTagIcon = UIParts.Rect("Icon", tag.transform, new Vector2(40, 40), new Vector2(-35, 0)).gameObject.AddComponent<Image>();
        popup.m_LabelOfTag = UIParts.Label(tag.transform, "Qty", new Vector2(70, 40), new Vector2(25, 0), 22, Color.white);
        var disable = UIParts.Box(reward, "BtnDisable", new Vector2(380, 90), new Vector2(80, 0), LobbySkin.kGRAY, 24);
        UIParts.Label(disable.transform, "Label", new Vector2(360, 80), Vector2.Zero, 26, Color.white).text = "RECEIVED";
        popup.m_RootOfButtonDisable = disable.gameObject;

        UIParts.Button(panel, "BtnClose", new Vector2(80, 80), new Vector2(260, 510), LobbySkin.kGRAY, "X", popup.OnEscapeEvent, 30);
        return popup.gameObject;
    }
}
