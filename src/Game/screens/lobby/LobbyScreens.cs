namespace Varnhold;

/// <summary>
/// Commands the lobby screens send to the strip panels around them, reached through the backend's screen
/// bindings; member names equal those of each receiver's kNOTIFY.
/// </summary>
public static class LobbyScreens
{
    public enum kLOBBY_NAV_NOTIFY
    {
        ShowRoom = 7,
        ShowWardrobe = 8,
        ShowOnlyCurrentState = 13,
    }

    public enum kWARDROBE_NOTIFY
    {
        UpdateChar2 = 2,
        UpdateChar3 = 3,
        UpdateChar4 = 4,
        UpdateChar5 = 5,
    }

    public enum kDIARY_NOTIFY
    {
        RevertTab = 1,
        UpdateNote = 4,
    }

    public enum kROOM_NOTIFY
    {
        ShowSpecialUI = 2,
    }
}
