/// <summary>A character row; <see cref="INDEX"/> 1 is the player.</summary>
public class CharacterData
{
    /// <summary>The character code.</summary>
    public int INDEX;

    /// <summary>The favor gauge's maximum.</summary>
    public int MAX_FAVOR;

    /// <summary>Room talk.</summary>
    public List<MapScriptData> MAP_SCRIPT = new();

    public List<int> REPLAY = new();
}

/// <summary>Text codes of a character's room talk.</summary>
public class MapScriptData
{
    public int BASIC;
    public int GIFT;
    public int FAVOR;
}
