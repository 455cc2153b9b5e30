namespace Varnhold;

/// <summary>
/// Registers every layout template the game has, once per process, and binds the screens the backend client
/// commands; the start-up runs it before anything is created.
/// </summary>
public static class StartupTemplates
{
    static bool s_IsRegistered;

    public static void Register()
    {
        if (!s_IsRegistered)
        {
            s_IsRegistered = true;
            CommonUITemplates.Register();
            BackendUITemplates.Register();
            StoryStageTemplates.Register();
            StoryCharacterTemplates.Register();
            StoryUITemplates.Register();
            StoryChoiceTemplates.Register();
            TitleUITemplates.Register();
            LobbyUITemplates.Register();
            LobbyFrameTemplates.Register();
            SettingsTemplates.Register();
            NoticeTemplates.Register();
            ConsentTemplates.Register();
            MailUITemplates.Register();
            MissionUITemplates.Register();
            StoryProgressTemplates.Register();
            ShopUITemplates.Register();
            WardrobeUITemplates.Register();
            DiaryUITemplates.Register();
            RoomUITemplates.Register();
            // Offerwalls, sale popups and the ad shop.
            OfferwallUITemplates.Register();
            SaleUITemplates.Register();
            AdShopUITemplates.Register();
        }
        BackendScreens.Lobby.Bind<UILobby>();
        StoryChoiceTemplates.Bind();
        StoryProgressTemplates.Bind();
        // Lobby frame
        LobbyFrameTemplates.Bind();
        ShopUITemplates.Bind();
        SaleUITemplates.Bind();
        // Lobby panels: the wardrobe, the diary and the room.
        WardrobeUITemplates.Bind();
        DiaryUITemplates.Bind();
        RoomUITemplates.Bind();

        // Lobby rewards: the mailbox's popup for the last-mail display and the choices for the obtain request.
        BackendScreens.MailPopup.Bind<UIMailPopup>();
        BackendScreens.MailPopupOpener = mail =>
            UIInstanceManager.Instance.Create<UIMailPopup>(popup => popup.UpdateUI(mail), Constants.kPREFAB_UI_MAIL_POPUP);
        NetworkManager.MailSelectionReader = UIMailSelectPopup.GetSelectedItems;
    }
}
