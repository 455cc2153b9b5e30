namespace Varnhold;

/// <summary>The addresses of the policy pages the settings open: the privacy page and the do-not-sell page, Korean and English.</summary>
public sealed class SettingPages
{
    public string PRIVACY_URL = "https://varnhold.example/ko/privacy";
    public string PRIVACY_EN_URL = "https://varnhold.example/en/privacy";
    public string CCPA_URL = "https://varnhold.example/ko/do-not-sell";
    public string CCPA_EN_URL = "https://varnhold.example/en/do-not-sell";

    /// <summary>The record in use; a host may replace it.</summary>
    public static SettingPages Current { get; set; } = new();
}
