namespace Varnhold.Server;

/// <summary>A store transaction the server credited: kept apart from the players, so it outlives an account drop.</summary>
public sealed record CreditedTransaction(string Id, string Player, string Product, int ShopRow, long Time);
