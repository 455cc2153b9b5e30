namespace Engine;

/// <summary>What a clip does when its play time passes its length.</summary>
public enum WrapMode
{
    /// <summary>Stops at the end, leaving the last pose.</summary>
    Once = 1,
    /// <summary>Starts again from the beginning.</summary>
    Loop = 2,
    /// <summary>Plays backwards to the beginning, then forwards again.</summary>
    PingPong = 4,
    /// <summary>Keeps playing, holding the last pose.</summary>
    ClampForever = 8,
}
