using Varnhold;

/// <summary>A line of lobby talk.</summary>
public class LobbyScriptData
{
    public enum kTYPE
    {
        Default = 1,
        Morning = 2,
        Noon = 3,
        Afternoon = 4,
        Night = 5,
        Costume = 6,
        Special = 7,
    }

    public int INDEX;

    /// <summary>Favor needed.</summary>
    public int INTIMACY_QTY;

    /// <summary>Its <c>CODE</c> is the character.</summary>
    public VNCharacterData CHARACTER = new();

    public kTYPE TYPE;
    public TimeData TIME = new();

    /// <summary>Costume needed.</summary>
    public int COSTUME;

    public VNScriptData SCRIPT = new();
}

public class TimeData
{
    public int HOUR;
    public int MINUTE;

    public int TotalMinute => HOUR * 60 + MINUTE;
}
