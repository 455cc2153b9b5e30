using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>
/// The lobby's currency-sale popup: the running currency sales one after another, once per run. Whenever it is
/// closed by the player it hands over to the sale-event popup.
/// </summary>
public sealed class UICurrencySalePopUp : SUI
{
    public const string kFORMAT_EVENT_DATE = "{0}. {1}. {2} ~ {3}. {4}. {5}";
    public const string kFORMAT_SPRITE_PATH = "Atlas/Shop/{0}/{1}";

    /// <summary>Set once the popup has been shown to its end in this run; never cleared.</summary>
    public static bool kIS_SHOW_OFFERWALL;

    public Image? m_SpriteOfBG;
    public Text? m_LabelOfDate;
    public readonly Queue<CurrencySaleData> m_QueueOfCurrencySaleData = new();
    public CurrencySaleData? m_CurrencySaleData;

    /// <summary>The lobby's entry sequence opens it, after the attendance popup when that is due.</summary>
    public static void Open() => UIInstanceManager.Instance.Create<UICurrencySalePopUp>(Constants.kPREFAB_UI_COMMON_CURRENCY_SALE_POPUP);

    public override void Initialization()
    {
        base.Initialization();
        if (kIS_SHOW_OFFERWALL)
        {
            Close();
            return;
        }
        foreach (var row in TableManager.Instance.GetCurrencySaleData())
            if (row?.UNIXTIME is not null && row.IsValidEvent()) m_QueueOfCurrencySaleData.Enqueue(row);
        UpdateNextPopup();
    }

    public void UpdateNextPopup()
    {
        if (!m_QueueOfCurrencySaleData.TryDequeue(out var row))
        {
            OnEscapeEvent();
            return;
        }
        m_CurrencySaleData = row;
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (m_CurrencySaleData is not { } row) return;
        var start = SaleDates.Utc(row.UNIXTIME.STDT);
        var end = SaleDates.Utc(row.UNIXTIME.EDDT);
        if (m_LabelOfDate is not null)
            m_LabelOfDate.text = string.Format(CultureInfo.InvariantCulture, kFORMAT_EVENT_DATE,
                start.Year.ToString("0000", CultureInfo.InvariantCulture), start.Month.ToString("00", CultureInfo.InvariantCulture), start.Day.ToString("00", CultureInfo.InvariantCulture),
                end.Year.ToString("0000", CultureInfo.InvariantCulture), end.Month.ToString("00", CultureInfo.InvariantCulture), end.Day.ToString("00", CultureInfo.InvariantCulture));
        if (m_SpriteOfBG is not null)
        {
            // The picture door adds the ".png" extension itself.
            var path = string.Format(CultureInfo.InvariantCulture, kFORMAT_SPRITE_PATH, LocalizationSettings.Instance.GetCurrentLanguage(), row.IMAGE_NAME);
            SpriteManager.Instance.UpdateTexture(m_SpriteOfBG, kBUNDLE.Atlas, path);
        }
    }

    public void OnTouchConfirm()
    {
        if (m_CurrencySaleData is { } row) CurrencySaleOfferwall.Open(row);
    }

    public override void OnEscapeEvent()
    {
        if (m_QueueOfCurrencySaleData.Count > 0)
        {
            UpdateNextPopup();
            return;
        }
        kIS_SHOW_OFFERWALL = true;
        Close();
    }

    // The sale-event popup follows only a close of this popup, not a teardown of every screen at a restart.
    void Close()
    {
        UIInstanceManager.Instance.Destroy<UICurrencySalePopUp>();
        OpenEventPopup();
    }

    internal static void OpenEventPopup() =>
        UIInstanceManager.Instance.Create<UIEventPopup>(popup =>
        {
            popup.InitEventData(false);
            popup.ShowEventPopup(0, true);
        }, Constants.kPREFAB_UI_COMMON_EVENT_POPUP);
}
