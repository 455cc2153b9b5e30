namespace Services.Backend;

/// <summary>What the backend knows of a call besides its argument.</summary>
/// <param name="CallerId">The signed-in user when the call was made; null when nobody was.</param>
public sealed record CallContext(string? CallerId);
