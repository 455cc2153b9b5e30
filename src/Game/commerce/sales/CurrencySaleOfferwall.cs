namespace Varnhold;

/// <summary>Opens a currency sale's offerwall and credits what it reports.</summary>
static class CurrencySaleOfferwall
{
    /// <summary>A TYPE_NAME that is no offerwall's exact name opens nothing.</summary>
    public static void Open(CurrencySaleData row)
    {
        if (!Enum.GetNames<OfferwallSettingData.kFLAG_OFFERWALL>().Contains(row.TYPE_NAME, StringComparer.Ordinal)) return;
        var flag = Enum.Parse<OfferwallSettingData.kFLAG_OFFERWALL>(row.TYPE_NAME);
        OfferwallManager.Instance.ShowOfferwall(flag, reward =>
        {
            if (reward > 0) OfferwallManager.Instance.Credit(flag, reward);
        });
    }
}
