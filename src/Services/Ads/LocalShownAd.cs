namespace Services.Ads;

/// <summary>An interstitial or rewarded video on the local ads' screen, running until the game clock reaches its end.</summary>
public sealed record LocalShownAd(AdFormat Format, string AdUnitId, double EndsAt);
