using System.Collections.Generic;
using System.Globalization;
using Engine;
using Varnhold;

/// <summary>A mailbox entry with its texts per language and its attachments.</summary>
public class MailData
{
    /// <summary>Any value not listed is an ordinary mail.</summary>
    public enum kTYPE
    {
        Payback = 9,
        PuzzleReward = 10,
        InApp = 11,
    }

    public const int kTEXT_IAP_MAIL_TITLE = 1045;
    public const int kTEXT_IAP_MAIL_MESSAGE = 1046;

    public kTYPE TYPE;
    public long STDT;
    public long EDDT;
    public long MAIL_ID;
    /// <summary>0 while the mail is new.</summary>
    public long OPEN_DT;
    /// <summary>0 while its attachments wait.</summary>
    public long OBTAIN_DT;
    public List<MailLocalizationData> LOCALIZATION = new();
    public List<ItemQtyData> REWARD = new();
    public string? TRANSACTION_ID;
    /// <summary>SHOP row of a purchase mail, as decimal text.</summary>
    public string? SHOP_INDEX;
    public bool RESTORE;
    public string? PLATFORM;

    /// <summary>The entry of the current language, else the first; null when there is none.</summary>
    public MailLocalizationData? GetCurrentLocalizationData()
    {
        if (LOCALIZATION.Count == 0) return null;
        var language = LocalizationSettings.Instance.GetCurrentLanguage();
        foreach (var entry in LOCALIZATION)
            if (entry is not null && entry.LANGUAGE == language) return entry;
        return LOCALIZATION[0];
    }

    public string? GetTitle() =>
        IsPurchaseMail ? FormatWithProductName(kTEXT_IAP_MAIL_TITLE) : GetCurrentLocalizationData()?.TITLE;

    public string? GetMessage() =>
        IsPurchaseMail ? FormatWithProductName(kTEXT_IAP_MAIL_MESSAGE) : GetCurrentLocalizationData()?.MESSAGE;

    public string? GetOpenURL() => GetCurrentLocalizationData()?.OPEN_URL;

    // Purchase mails carry no texts of their own: the server tables word them.
    bool IsPurchaseMail => TYPE == kTYPE.InApp || TYPE == kTYPE.Payback;

    string FormatWithProductName(int textCode)
    {
        var template = TextManager.Instance.GetBundleText(textCode);
        var productName = int.TryParse(SHOP_INDEX, NumberStyles.Integer, CultureInfo.InvariantCulture, out var code)
            ? TextManager.Instance.GetBundleText(code)
            : "";
        return TextFormat.Server(textCode, productName);
    }
}

public class MailLocalizationData
{
    public string? LANGUAGE;
    public string? TITLE;
    public string? MESSAGE;
    public string? OPEN_URL;
}
