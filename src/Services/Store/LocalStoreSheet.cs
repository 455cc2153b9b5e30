namespace Services.Store;

/// <summary>The local store's purchase sheet: what the player answers for one purchase.</summary>
public enum LocalStoreAnswer
{
    Buy = 0,
    Cancel = 1,
    PayLater = 2,
}

/// <summary>A purchase sheet waiting for the player's answer.</summary>
public sealed record LocalStoreSheet(StoreProduct Product, string? DeveloperPayload);
