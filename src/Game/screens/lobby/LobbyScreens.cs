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
        UpdateRedDot = 3,
        UpdateNote = 4,
    }

    public enum kROOM_NOTIFY
    {
        ShowSpecialUI = 2,
        HideSpecialUI = 3,
    }

    // Lobby frame: panels and popups of other screen groups the top bar and the strip reach.
    public static readonly ScreenBinding Mission = new("UIMission");
    public static readonly ScreenBinding StoryProgressPopup = new("UIStoryProgressPopup");

    /// <summary>Creates the mailbox.</summary>
    public static Action? MailOpener { get; set; }

    /// <summary>Creates the event popup with its currency-sale pages and shows its first page.</summary>
    public static Action? EventPopupOpener { get; set; }

    internal static void Open(Action? opener, string what)
    {
        if (opener is null) Engine.Log.ErrorOnce($"Lobby: nothing is bound to open {what}; it is not shown");
        else opener();
    }

    public static void Clear()
    {
        Mission.Unbind();
        StoryProgressPopup.Unbind();
        MailOpener = null;
        EventPopupOpener = null;
    }
}
