namespace Services.Offerwalls;

/// <summary>One offer on a local vendor's panel: what the player does and what the vendor credits for it, once.</summary>
public sealed class LocalOffer
{
    public LocalOffer(string title, int amount)
    {
        Title = title;
        Amount = amount;
    }

    public string Title { get; }
    public int Amount { get; }
    public bool IsCompleted { get; internal set; }
}
