namespace Varnhold;

/// <summary>Built-in music by clip name under the music root.</summary>
public enum kBGM
{
    CLIMAX = 0,
    CRISIS = 1,
    DEIN = 2,
    EDEN = 3,
    GENERAL = 4,
    GENERAL_ALT = 5,
    GENERAL_CITY = 6,
    GRAY = 7,
    TITLE = 8,
    LOBBY = 9,
    LUEL = 10,
    PEACE = 11,
    ROMANCE = 12,
    ROMANCE_MOOD = 13,
    SAD = 14,
    SOI = 15,
}
