/// <summary>The content bundles; the member name in lower case is the bundle's file name.</summary>
public enum kBUNDLE
{
    Atlas = 0,
    BG = 1,
    Character = 2,
    Scripts = 3,
    Mission = 4,
    BGM = 5,
    TitleCharacter = 6,
    SFX = 7,
    Share = 8,
    Illust = 9,
    Lobby = 10,
}
