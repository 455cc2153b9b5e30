using System.Numerics;
using Engine;
using static Varnhold.StoryTemplateParts;

namespace Varnhold;

/// <summary>
/// The layout templates of the choice layer with its answer button, the choice timer, the object popup and the
/// favor effect, registered under their resource paths; canvas and order come from the screen layer table.
/// Registering also binds them (<see cref="Bind"/>).
/// </summary>
public static partial class StoryChoiceTemplates
{
    static readonly Vector2 kBUTTON_SIZE = new(520, 72);
    static readonly Vector2 kBUTTON_HINT_SIZE = new(560, 72);
    // The layer steps each answer 70 right of the one above it: drawn this far left of where it is placed, the
    // three answers step from left of centre to right of centre and all stay on a 720-wide screen.
    const float kCASCADE_SHIFT = 100f;
    static readonly Color kNORMAL = new(0.98f, 0.96f, 0.94f, 0.94f);
    static readonly Color kPAY = new(0.96f, 0.84f, 0.47f, 0.96f);
    static readonly Color kPAID = new(0.84f, 0.75f, 0.96f, 0.96f);
    static readonly Color kEXIT = new(0.59f, 0.57f, 0.63f, 0.96f);
    static readonly Color kGEM = new(0.35f, 0.75f, 0.95f, 1);
    static readonly Color kINCREASE = new(0.90f, 0.33f, 0.45f, 1);
    static readonly Color kDECREASE = new(0.35f, 0.45f, 0.80f, 1);
    const int kBUTTON_FONT_SIZE = 28;
    const float kDISTANCE_TO_TALK_BOX = 600f;
    const float kTIP_TIME = 3f;

    public static void Register()
    {
        TemplateCatalog.Register(Constants.kPREFAB_UI_STORY_SELECT, BuildSelect);
        TemplateCatalog.Register(Constants.kPREFAB_UI_STORY_SELECT_TIMER, BuildTimer);
        TemplateCatalog.Register(Constants.kPREFAB_UI_POPUP_STORY_OBJECT, BuildObjectPopup);
        TemplateCatalog.Register(Constants.kPREFAB_UI_COMMON_FAVOR_EFFECT, BuildFavorEffect);
        Bind();
    }

    /// <summary>
    /// <see cref="UISelect"/> as the story's choice layer, the favor effect for the backend client, and the
    /// screens the choices and portraits ask about: the title, and the character popup with its hint offer.
    /// </summary>
    public static void Bind()
    {
        StoryManager.UseChoiceLayer<UISelect>();
        BackendScreens.FavorEffectShower = UIFavorEffect.Show;
        BackendScreens.Title.Bind<UITitle>();
        BackendScreens.CharacterPopup.Bind<UICharacterPopup>();
        BackendScreens.CharacterPopupOpener = notice =>
            UIInstanceManager.Instance.Create<UICharacterPopup>(popup => popup.Notify(notice), Constants.kPREFAB_UI_POPUP_CHARACTER);
    }

    static GameObject BuildSelect(Transform staging)
    {
        var layer = ScreenTemplate.CreateRoot<UISelect>(staging, Constants.kPREFAB_UI_STORY_SELECT);
        var root = layer.transform;
        layer.m_SelectPrefab = BuildSelectSlot;
        layer.m_DistanceToTalkBox = kDISTANCE_TO_TALK_BOX;
        layer.m_TipEnableTime = kTIP_TIME;

        var hint = RoundedPicture("Hint", root, new Vector2(150, 64), new Vector2(270, 0), new Color32(255, 236, 160, 255), 28);
        Label("Label", hint.transform, new Vector2(140, 56), Vector2.Zero, 24, UISkin.kTEXT_DARK).text = FrameLabels.Text(FrameLabels.kHINT);
        TouchArea(hint.gameObject, layer.OnTouchHint);
        layer.m_RootOfHint = hint.gameObject;

        var tip = RoundedPicture("HintTip", root, new Vector2(300, 52), new Vector2(40, 0), UISkin.kTOAST, 20);
        Label("Label", tip.transform, new Vector2(290, 48), Vector2.Zero, 22, Color.white).text = "\u25B6";
        tip.gameObject.SetActive(false);
        layer.m_TipObject = tip.gameObject;

        var cutScene = RoundedPicture("PayCutSceneTip", root, new Vector2(600, 56), new Vector2(0, -340), UISkin.kTOAST, 20);
        layer.m_LabelOfPayCutSceneTip = Label("Label", cutScene.transform, new Vector2(580, 52), Vector2.Zero, 22, Color.white);
        cutScene.gameObject.SetActive(false);
        layer.m_RootOfPayCutSceneTip = cutScene.gameObject;
        return layer.gameObject;
    }

    internal static GameObject BuildSelectSlot(Transform staging)
    {
        var rt = Rect("UISelectSlot", staging, kBUTTON_SIZE, Vector2.Zero);
        rt.pivot = new Vector2(0.5f + kCASCADE_SHIFT / kBUTTON_SIZE.X, 0.5f);
        var slot = rt.gameObject.AddComponent<UISelectSlot>();
        slot.m_BGSizeOfDefault = kBUTTON_SIZE;
        slot.m_BGSizeOfIncrease = kBUTTON_HINT_SIZE;
        slot.m_BGSizeOfDecrease = kBUTTON_HINT_SIZE;

        // Backgrounds first, so that they draw under the label and the marks.
        slot.m_SpriteOfNormalBG = SlicedPicture("NormalBG", rt, kNORMAL);

        var pay = Rect("Pay", rt, kBUTTON_SIZE, Vector2.Zero);
        slot.m_RootOfPay = pay.gameObject;
        slot.m_SpriteOfPayBG = SlicedPicture("PayBG", pay, kPAY);
        slot.m_SpriteOfPayIcon = Picture("Icon", pay, new Vector2(36, 36), new Vector2(186, 0), kGEM);
        var plain = Rect("PriceNormal", pay, new Vector2(56, 60), new Vector2(230, 0));
        slot.m_RootOfPriceNormal = plain.gameObject;
        slot.m_LabelOfPay = Label("Price", plain, new Vector2(56, 60), Vector2.Zero, 26, UISkin.kTEXT_DARK);
        var sale = Rect("PriceSale", pay, new Vector2(56, 70), new Vector2(230, 0));
        slot.m_RootOfPriceSale = sale.gameObject;
        slot.m_LabelOfPriceSaleBefore = Label("Before", sale, new Vector2(56, 30), new Vector2(0, 16), 20, UISkin.kTEXT_DARK);
        slot.m_LabelOfPriceSaleAfter = Label("After", sale, new Vector2(56, 34), new Vector2(0, -14), 26, new Color(0.85f, 0.2f, 0.3f, 1));
        sale.gameObject.SetActive(false);

        var paid = Rect("Paid", rt, kBUTTON_SIZE, Vector2.Zero);
        slot.m_RootOfPaid = paid.gameObject;
        slot.m_SpriteOfPaidBG = SlicedPicture("PaidBG", paid, kPAID);

        var exit = Picture("Exit", rt, kBUTTON_SIZE, Vector2.Zero, kEXIT);
        slot.m_RootOfExit = exit.gameObject;

        var costume = Rect("Costume", rt, kBUTTON_SIZE, Vector2.Zero);
        slot.m_RootOfCostume = costume.gameObject;
        Picture("CostumeBG", costume, kBUTTON_SIZE, Vector2.Zero, kPAID);
        slot.m_SpriteOfCostume = Picture("CostumeIcon", costume, new Vector2(56, 56), new Vector2(214, 0), Color.white);
        var state = Rect("StateIcon", costume, new Vector2(32, 32), new Vector2(244, -18));
        slot.m_RootOfCostumeStateIcon = state.gameObject;
        slot.m_SpriteOfCostumeStateIcon = state.gameObject.AddComponent<Image>();
        slot.m_SpriteOfCostumeStateIcon.raycastTarget = false;
        slot.m_SizeOfCostumeStateIcon = 32;

        // As tall as the button: a long answer takes two lines.
        slot.m_LabelOfText = Label("Text", rt, new Vector2(360, kBUTTON_SIZE.Y), Vector2.Zero, kBUTTON_FONT_SIZE, UISkin.kTEXT_DARK);
        slot.m_LabelStyleOfDefault = new LabelStyle { m_LabelTextColor = UISkin.kTEXT_DARK };
        slot.m_LabelStyleOfPay = new LabelStyle { m_LabelTextColor = new Color(0.45f, 0.25f, 0.05f, 1) };
        slot.m_LabelStyleOfAd = new LabelStyle { m_LabelTextColor = UISkin.kTEXT_DARK };

        (slot.m_RootOfHintIncrease, slot.m_SpriteOfHintFaceIncrease, slot.m_LabelOfIncrease) = HintMark("HintIncrease", rt, kINCREASE);
        (slot.m_RootOfHintDecrease, slot.m_SpriteOfHintFaceDecrease, slot.m_LabelOfDecrease) = HintMark("HintDecrease", rt, kDECREASE);
        slot.m_FormatOfHintFaceIncrease = SpriteManager.kHINT_FACE_INCREASE;
        slot.m_FormatOfHintFaceDecrease = SpriteManager.kHINT_FACE_DECREASE;
        // The marked answers keep their backgrounds, widened for the mark.
        slot.m_NameOfBGHintIncreasPay = UISelectSlot.kBG_PURCHASE;
        slot.m_NameOfBGHintIncreasNormal = UISelectSlot.kBG_NORMAL;
        slot.m_NameOfBGHintDecreasNormal = UISelectSlot.kBG_NORMAL;

        TouchArea(rt.gameObject, slot.OnTouch);
        return rt.gameObject;
    }

    // Nine-sliced, so the rounded ends keep their shape however wide the answer's background is set.
    static Image SlicedPicture(string name, Transform parent, Color color)
    {
        var image = Picture(name, parent, kBUTTON_SIZE, Vector2.Zero, color);
        image.type = Image.Type.Sliced;
        return image;
    }

    static (GameObject Root, Image Face, Text Label) HintMark(string name, Transform parent, Color color)
    {
        var root = Rect(name, parent, new Vector2(120, 60), new Vector2(-210, 0));
        var face = Picture("Face", root, new Vector2(48, 48), new Vector2(-30, 0), color);
        var label = Label("Value", root, new Vector2(60, 48), new Vector2(30, 0), 26, color);
        root.gameObject.SetActive(false);
        return (root.gameObject, face, label);
    }

    static GameObject BuildTimer(Transform staging)
    {
        var timer = ScreenTemplate.CreateRoot<UISelectTimer>(staging, Constants.kPREFAB_UI_STORY_SELECT_TIMER);
        var frame = RoundedPicture("Frame", timer.transform, new Vector2(520, 28), new Vector2(0, 420), new Color32(40, 34, 48, 200), 12);
        var fill = Picture("Fill", frame.transform, new Vector2(508, 18), Vector2.Zero, new Color(0.95f, 0.55f, 0.35f, 1));
        fill.type = Image.Type.Filled;
        fill.fillAmount = 1f;
        timer.m_SpriteOfSlider = fill;
        return timer.gameObject;
    }
}
