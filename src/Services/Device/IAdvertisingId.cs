namespace Services.Device;

/// <summary>The advertising id of the device's ad-services client.</summary>
public interface IAdvertisingId
{
    /// <summary>The id; null when the client has no id information. May throw when the client fails.</summary>
    string? GetAdvertisingId();
}
