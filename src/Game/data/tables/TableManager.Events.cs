namespace Varnhold;

public sealed partial class TableManager
{
    /// <summary>The currency-sale event's window holds on the server clock now.</summary>
    public bool IsValidOfferwallEvent(CurrencySaleData? currencyData) => currencyData is not null && currencyData.IsValidEvent();

    /// <summary>Any currency-sale row of that event key holds now.</summary>
    public bool IsValidOfferwallEvent(string type) => m_ListOfCurrencySaleData.Any(row => row.TYPE_NAME == type && row.IsValidEvent());

    /// <summary>Any currency-sale row holds now.</summary>
    public bool IsAnyOfferwallEvent() => m_ListOfCurrencySaleData.Any(row => row.IsValidEvent());

    /// <summary>Any progress-reward row is reached by the story's progress.</summary>
    public bool IsProgressReward() => m_ListOfProgressRewardData.Any(row => row.IsAchieveProgress());
}
