namespace Varnhold;

/// <summary>One queued attribution report.</summary>
public sealed class AdjustEventData
{
    public string NAME;
    public Dictionary<string, object>? ARGS;

    public AdjustEventData(string name, Dictionary<string, object>? args)
    {
        NAME = name;
        ARGS = args;
    }
}
