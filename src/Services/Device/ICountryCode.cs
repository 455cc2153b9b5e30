namespace Services.Device;

/// <summary>The device's country, as the game's country plugin reports it.</summary>
public interface ICountryCode
{
    /// <summary>The two-letter code in whatever case the device gives it; empty when unknown.</summary>
    string GetCountryCode();
}
