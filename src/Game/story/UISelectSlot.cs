/*
 * Draws one answer button and settles which action a touch will take. UpdateUI and UpdateSpecialUI
 * store the row first, then GetSlotType works out its kind, and UpdateSlotType keeps that kind in
 * m_SlotType and switches on the matching parts. OnTouch later acts on the stored kind, not on a
 * fresh look at the row, so UpdateSlotType() has to run again whenever ownership changes, as the
 * purchase and object roads do. ShowHintEffect paints over the background the kind has chosen and
 * therefore comes after it. DisposeObject clears what one row would otherwise leave for the next.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// One answer of a choice. Its kind (free, bought, to be paid, unlocked by an advertisement, needing an object,
/// tied to a costume) decides what it shows and what a touch does; the hint marks which answers raise or lower
/// favor. The special chooser reuses it with its own label and touch.
/// </summary>
public partial class UISelectSlot : UIBaseSelectSlot
{
    /// <summary>
    /// GetSlotType can return each of these but Exit, which is drawn when a caller passes it to
    /// UpdateSlotType(type).
    /// </summary>
    public enum kSLOT_TYPE
    {
        Unknown = 0,
        Normal = 1,
        Purchased = 2,
        NeedPurchase = 3,
        NeedAd = 4,
        NeedObject = 5,
        PurcaseObject = 6,
        Costume = 7,
        Exit = 8,
    }

    public const int kINDEX_IF_FAVOR = 0;
    /// <summary>
    /// Place in the row's IF list where CostumeItem looks first; a costume condition found
    /// elsewhere still works but is logged.
    /// </summary>
    public const int kINDEX_IF_COSTUME = 1;
    public const string kFORMAT_STRIKEOUT = "<s>{0}</s>";
    public const string kPAY_GEM_NAME = "episode_gem_0";
    public const string kBG_PURCHASE = "select_pay_0";
    public const string kBG_NORMAL = "select_normal_0";

    const int kNEED_TYPE_COSTUME = 2;

    public Image? m_SpriteOfNormalBG;
    public Vector2 m_BGSizeOfDefault;
    public GameObject? m_RootOfPaid;
    public Image? m_SpriteOfPaidBG;
    public GameObject? m_RootOfExit;
    public GameObject? m_RootOfCostume;
    public GameObject? m_RootOfCostumeStateIcon;
    public Image? m_SpriteOfCostume;
    public Image? m_SpriteOfCostumeStateIcon;
    public int m_SizeOfCostumeStateIcon;
    public GameObject? m_RootOfHintIncrease;
    public Image? m_SpriteOfHintFaceIncrease;
    public Text? m_LabelOfIncrease;
    public Vector2 m_BGSizeOfIncrease;
    /// <summary>
    /// The argument {0} is the ITEM_CODE of the first reward, filled in by UpdateHintFace.
    /// </summary>
    public string m_FormatOfHintFaceIncrease = SpriteManager.kHINT_FACE_INCREASE;
    public string m_NameOfBGHintIncreasPay = "";
    public string m_NameOfBGHintIncreasNormal = "";
    public GameObject? m_RootOfHintDecrease;
    public Image? m_SpriteOfHintFaceDecrease;
    public Text? m_LabelOfDecrease;
    public Vector2 m_BGSizeOfDecrease;
    public string m_FormatOfHintFaceDecrease = SpriteManager.kHINT_FACE_DECREASE;
    public string m_NameOfBGHintDecreasNormal = "";
    public Image? m_SpriteOfPayBG;
    public GameObject? m_RootOfPriceNormal;
    public GameObject? m_RootOfPriceSale;
    public Text? m_LabelOfPriceSaleBefore;
    public Text? m_LabelOfPriceSaleAfter;
    public LabelStyle m_LabelStyleOfDefault = new();
    public LabelStyle m_LabelStyleOfPay = new();
    // Kept on the template; no kind applies it.
    public LabelStyle m_LabelStyleOfAd = new();

    /// <summary>
    /// While set, OnTouch runs this after the touch sound and skips the action of the kind.
    /// UpdateUI does not clear it, so a button used by the chooser must pass through DisposeObject
    /// before it serves as a normal answer.
    /// </summary>
    public Action? m_SpecialTouchCallback;
    protected kSLOT_TYPE m_SlotType;

    /// <summary>The kind last shown.</summary>
    public kSLOT_TYPE SlotType => m_SlotType;

    /// <summary>
    /// The row must be stored before UpdateSlotType, because the kind, the price and the costume
    /// are all read from m_Data.
    /// </summary>
    public override void UpdateUI(VNSelectData data)
    {
        m_Data = data;
        Show();
        UpdateSlotType();
        SetLabel(ButtonText(data));
    }

    /// <summary>The chooser's answer: its own label, and its own action in place of the normal touch.</summary>
    public void UpdateSpecialUI(VNSelectData data, string text, Action callback)
    {
        m_Data = data;
        Show();
        UpdateSlotType();
        SetLabel(text);
        m_SpecialTouchCallback = callback;
    }

    /// <summary>
    /// Looks at the player's items and purchases again: an answer drawn as NeedPurchase turns into
    /// Purchased once IsPurchaseSelect reports its SELECT_INDEX.
    /// </summary>
    public void UpdateSlotType() => UpdateSlotType(GetSlotType());

    /// <summary>The kind of the row, first match wins; without a row, Unknown.</summary>
    public kSLOT_TYPE GetSlotType()
    {
        if (m_Data is not { } data) return kSLOT_TYPE.Unknown;
        // An object requirement outranks all other kinds, and one piece is enough: NEED_QTY is not
        // consulted here.
        if (TableManager.Instance.GetItemType(data.PAY.NEED_INDEX) == ItemData.kTYPE.Object)
            return DataManager.Instance.HasItemQty(data.PAY.NEED_INDEX, 1) ? kSLOT_TYPE.PurcaseObject : kSLOT_TYPE.NeedObject;
        if (data.IF.Exists(condition => condition.NEED_TYPE == kNEED_TYPE_COSTUME)) return kSLOT_TYPE.Costume;
        // Must stay ahead of the AD and PAY tests. A bought row still carries its price, so with
        // NEED_QTY 30 it would otherwise come out as NeedPurchase and ask for payment again.
        if (DataManager.Instance.IsPurchaseSelect(data.SELECT_INDEX)) return kSLOT_TYPE.Purchased;
        if (data.AD) return kSLOT_TYPE.NeedAd;
        // Either field alone makes the answer a paid one: NEED_INDEX 0 with NEED_QTY 5 still gives
        // NeedPurchase.
        if (data.PAY.NEED_INDEX != 0 || data.PAY.NEED_QTY != 0) return kSLOT_TYPE.NeedPurchase;
        return kSLOT_TYPE.Normal;
    }

    /// <summary>
    /// Switches all the kind's parts off before turning on those of the new kind, so a change from
    /// NeedPurchase to Purchased leaves no price behind. The hint marks are not touched here.
    /// </summary>
    public void UpdateSlotType(kSLOT_TYPE type)
    {
        m_SlotType = type;
        SetActive(m_SpriteOfNormalBG, false);
        SetActive(m_RootOfPay, false);
        SetActive(m_RootOfPaid, false);
        SetActive(m_RootOfExit, false);
        SetActive(m_RootOfCostume, false);

        switch (type)
        {
            case kSLOT_TYPE.Purchased:
                SetBackground(m_SpriteOfPaidBG, kBG_PURCHASE, m_BGSizeOfDefault);
                ApplyStyle(m_LabelStyleOfPay);
                SetActive(m_RootOfPaid, true);
                break;
            case kSLOT_TYPE.NeedPurchase:
                SetBackground(m_SpriteOfPayBG, kBG_PURCHASE, m_BGSizeOfDefault);
                ApplyStyle(m_LabelStyleOfPay);
                SetActive(m_RootOfPay, true);
                UpdatePrice();
                break;
            case kSLOT_TYPE.Costume:
                UpdateCostume();
                break;
            case kSLOT_TYPE.Exit:
                SetActive(m_RootOfExit, true);
                break;
            // Unknown, Normal, NeedAd, NeedObject and PurcaseObject share this plain look; NeedAd
            // and NeedObject differ from the rest only in what OnTouch does.
            default:
                SetBackground(m_SpriteOfNormalBG, kBG_NORMAL, m_BGSizeOfDefault);
                SetActive(m_SpriteOfNormalBG, true);
                break;
        }
    }

    /// <summary>The price of a gem choice lowered by a running choice sale; other items are never on sale.</summary>
    public int GetPrice()
    {
        // OnTouchNeedPurchase checks the player's stock against this figure, so it must agree with
        // the sale price that UpdatePrice writes on the button. Without a row the price is 0.
        if (m_Data is not { } data) return 0;
        return data.PAY.NEED_INDEX == Constants.kITEM_CASH && GetSelectSale() is { } sale
            ? data.PAY.NEED_QTY.CalculateDiscount(sale.SALE_VALUE)
            : data.PAY.NEED_QTY;
    }

    /// <summary>The hint mark of this answer's first reward: a rise (0 included) or a fall of that character's favor.</summary>
    public void ShowHintEffect(bool onHighlight)
    {
        // Both marks go first, so passing false simply clears them. A background already swapped
        // for a hint stays until it is set again.
        SetActive(m_RootOfHintIncrease, false);
        SetActive(m_RootOfHintDecrease, false);
        if (!onHighlight || m_Data is not { REWARD.Count: > 0 } data) return;

        var reward = data.REWARD[0];
        var value = reward.QTY;
        if (value.IsPostive())
        {
            SetActive(m_RootOfHintIncrease, true);
            UpdateHintFace(m_SpriteOfHintFaceIncrease, m_FormatOfHintFaceIncrease, reward.ITEM_CODE);
            // The hint background must go on the image that the current kind shows: the pay or
            // paid image for a priced answer, the normal one for the others.
            var (background, name) = m_SlotType switch
            {
                kSLOT_TYPE.NeedPurchase => (m_SpriteOfPayBG, m_NameOfBGHintIncreasPay),
                kSLOT_TYPE.Purchased => (m_SpriteOfPaidBG, m_NameOfBGHintIncreasPay),
                _ => (m_SpriteOfNormalBG, m_NameOfBGHintIncreasNormal),
            };
            SetBackground(background, name, m_BGSizeOfIncrease);
            // Decimal writes no plus sign, so a rise gets one here: 3 shows as "+3". A fall brings
            // its own minus, and -2 shows as "-2".
            SetText(m_LabelOfIncrease, "+" + Decimal(value));
            return;
        }
        SetActive(m_RootOfHintDecrease, true);
        UpdateHintFace(m_SpriteOfHintFaceDecrease, m_FormatOfHintFaceDecrease, reward.ITEM_CODE);
        SetBackground(m_SpriteOfNormalBG, m_NameOfBGHintDecreasNormal, m_BGSizeOfDecrease);
        // A fall uses the normal background for all kinds, and UpdateSlotType leaves that image
        // off for Purchased, NeedPurchase, Costume and Exit.
        SetActive(m_SpriteOfNormalBG, true);
        SetText(m_LabelOfDecrease, Decimal(value));
    }

    public override void DisposeObject()
    {
        m_SpecialTouchCallback = null;
        // UpdateSlotType applies only the pay style and never the default one, so without this a
        // plain answer would inherit the look of a paid one.
        ApplyStyle(m_LabelStyleOfDefault);
        SetActive(m_RootOfHintIncrease, false);
        SetActive(m_RootOfHintDecrease, false);
        m_SlotType = kSLOT_TYPE.Unknown;
        base.DisposeObject();
    }

    void UpdatePrice()
    {
        if (m_Data is not { } data) return;
        var pay = data.PAY;
        if (pay.NEED_INDEX == Constants.kITEM_CASH)
        {
            if (m_SpriteOfPayIcon != null) SpriteManager.Instance.UpdateCommon(m_SpriteOfPayIcon, kPAY_GEM_NAME, false, 0);
            var sale = GetSelectSale();
            // Exactly one of the two price roots is meant to show, so both are set on each pass,
            // whichever way the sale stands.
            SetActive(m_RootOfPriceSale, sale is not null);
            SetActive(m_RootOfPriceNormal, sale is null);
            if (sale is not null)
            {
                SetText(m_LabelOfPriceSaleBefore, string.Format(CultureInfo.InvariantCulture, kFORMAT_STRIKEOUT, pay.NEED_QTY));
                SetText(m_LabelOfPriceSaleAfter, Decimal(pay.NEED_QTY.CalculateDiscount(sale.SALE_VALUE)));
            }
        }
        else
        {
            // Only gem prices go on sale; a pooled button may still show the sale price of its last row.
            SetActive(m_RootOfPriceSale, false);
            SetActive(m_RootOfPriceNormal, true);
            if (m_SpriteOfPayIcon != null) SpriteManager.Instance.UpdateItem(m_SpriteOfPayIcon, pay.NEED_INDEX, true, 0);
        }
        // This label takes the full price even during a sale; the lowered one is written to
        // m_LabelOfPriceSaleAfter only.
        SetText(m_LabelOfPay, Decimal(pay.NEED_QTY));
    }

    void UpdateCostume()
    {
        SetActive(m_RootOfCostume, true);
        SetActive(m_RootOfCostumeStateIcon, true);
        var costume = CostumeItem();
        if (m_SpriteOfCostumeStateIcon != null)
            SpriteManager.Instance.UpdateCheckIcon(m_SpriteOfCostumeStateIcon, DataManager.Instance.HasItemQty(costume, 1), m_SizeOfCostumeStateIcon);
        if (m_SpriteOfCostume != null) SpriteManager.Instance.UpdateItem(m_SpriteOfCostume, costume + Constants.kOFFSET_COSTUME_ICON, true, 0);
    }

    /// <summary>The costume item of the costume condition; a row whose costume condition is not in its place is logged and read from where it is.</summary>
    int CostumeItem()
    {
        // With two conditions, the second of NEED_TYPE 2, the first test answers. With a single
        // costume condition at position 0, Count is 1, the test fails, and Find supplies the item
        // after the error is logged. The result is 0 when no costume condition exists.
        if (m_Data is not { } data) return 0;
        if (data.IF.Count > kINDEX_IF_COSTUME && data.IF[kINDEX_IF_COSTUME].NEED_TYPE == kNEED_TYPE_COSTUME) return data.IF[kINDEX_IF_COSTUME].NEED_INDEX;
        var found = data.IF.Find(condition => condition.NEED_TYPE == kNEED_TYPE_COSTUME);
        Log.ErrorOnce($"Choice {data.SELECT_INDEX}: its costume condition is not at position {kINDEX_IF_COSTUME}");
        return found?.NEED_INDEX ?? 0;
    }

    /// <summary>
    /// Null is taken as no sale. It is asked anew on each call, so GetPrice follows the sale of the
    /// moment.
    /// </summary>
    static EventSaleData? GetSelectSale() => DataManager.Instance.GetValidEventSaleData(EventSaleData.kTARGET.SELECT);

    static string ButtonText(VNSelectData data)
    {
        var story = StoryManager.Instance;
        if (!story.TryGetStoryData(data.BUTTON_INDEX, out _))
        {
            Log.Error($"Choice {data.SELECT_INDEX}: no line {data.BUTTON_INDEX} holds its label; the button shows none");
            return "";
        }
        return story.GetText(data.BUTTON_INDEX);
    }

    void SetLabel(string text) => SetText(m_LabelOfText, text);

    void ApplyStyle(LabelStyle style)
    {
        if (m_LabelOfText != null) style.ApplyStyle(m_LabelOfText);
    }

    static void UpdateHintFace(Image? image, string format, int characterCode)
    {
        if (image == null) return;
        string name;
        // The format comes from a public field, so a malformed one is caught here: the face keeps
        // its previous sprite and the rest of the hint is still drawn.
        try { name = string.Format(CultureInfo.InvariantCulture, format, characterCode); }
        catch (FormatException)
        {
            Log.ErrorOnce($"UISelectSlot: \"{format}\" is not a sprite-name format");
            return;
        }
        SpriteManager.Instance.UpdateCommon(image, name, true, 0);
    }

    static void SetBackground(Image? image, string spriteName, Vector2 size)
    {
        if (image == null) return;
        SpriteManager.Instance.UpdateCommon(image, spriteName, false, 0);
        // Set after the sprite, so that the size given by the caller is the one that stands.
        image.rectTransform.sizeDelta = size;
    }

    static void SetText(Text? label, string text)
    {
        if (label != null) label.text = text;
    }

    static void SetActive(Component? part, bool active)
    {
        if (part != null) part.gameObject.SetActive(active);
    }

    static void SetActive(GameObject? part, bool active)
    {
        if (part != null) part.SetActive(active);
    }

    /// <summary>
    /// The invariant culture keeps the sign the same on all devices, and no group separators are
    /// added: 1200 gives "1200".
    /// </summary>
    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
