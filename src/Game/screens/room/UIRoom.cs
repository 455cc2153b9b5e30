using Engine;

namespace Varnhold;

/// <summary>
/// The fourth panel of the lobby strip: one slot per main character with name, face, favor gauge and the lock
/// that stays until the room opens, and the special-episode banner the lobby's story button raises.
/// </summary>
public sealed class UIRoom : SUI
{
    public enum kNOTIFY
    {
        UpdateFavor = 0,
        UpdateThumbnail = 1,
        ShowSpecialUI = 2,
        HideSpecialUI = 3,
        CheckSpecialUI = 4,
    }

    public Transform?[] m_TransOfRoot = Array.Empty<Transform?>();
    public GameObject? m_RootOfSpecialInfo;
    public List<UIRoomSlot> m_List = new();

    public override void DisposeObject()
    {
        GameManager.Instance.DisposeObjectList(m_List);
        base.DisposeObject();
    }

    public override void Show()
    {
        base.Show();
        UpdateFavor();
    }

    public override void Notify(Enum notice)
    {
        switch (EnumExtension.Parse<kNOTIFY>(notice))
        {
            case kNOTIFY.UpdateFavor: UpdateFavor(); break;
            case kNOTIFY.UpdateThumbnail: UpdateThumbnail(); break;
            case kNOTIFY.ShowSpecialUI: m_RootOfSpecialInfo?.SetActive(true); break;
            case kNOTIFY.HideSpecialUI: m_RootOfSpecialInfo?.SetActive(false); break;
        }
    }

    public override bool IsValidCheck(Enum request) =>
        request.ToString() == nameof(kNOTIFY.CheckSpecialUI) && m_RootOfSpecialInfo != null && m_RootOfSpecialInfo.activeSelf;

    public override void Initialization()
    {
        base.Initialization();
        IsEscapeEvent = false;
        IsTopCheckable = false;
        if (!PoolManager.Instance.HasKey<UIRoomSlot>()) PoolManager.Instance.Create<UIRoomSlot>(Constants.kPREFAB_UI_ROOM_SLOT, 1);
        m_RootOfSpecialInfo?.SetActive(false);
        MakeSlot();
    }

    /// <summary>One slot under each anchor, bound with the character row of the same position.</summary>
    public void MakeSlot()
    {
        GameManager.Instance.DisposeObjectList(m_List);
        var characters = TableManager.Instance.GetCharacterDatas();
        if (m_TransOfRoot.Length > characters.Count)
            Log.Warning($"Room: {m_TransOfRoot.Length} slot anchors for {characters.Count} characters; the anchors beyond stay empty");
        for (int i = 0; i < m_TransOfRoot.Length && i < characters.Count; i++)
        {
            var slot = PoolManager.Instance.Pop<UIRoomSlot>(m_TransOfRoot[i] ?? CacheTransform);
            if (slot is null)
            {
                Log.Error("Room: the character slot template is missing; the room has no slots");
                return;
            }
            slot.UpdateUI(characters[i]);
            m_List.Add(slot);
        }
    }

    public void UpdateFavor()
    {
        foreach (var slot in m_List) slot.UpdateFavor();
    }

    public void UpdateThumbnail()
    {
        foreach (var slot in m_List) slot.UpdateThumbnail();
    }

    /// <summary>Stays alone instead of the special episode that is next, then goes back to the lobby.</summary>
    public void OnTouchSpecialAlone()
    {
        if (StoryManager.Instance.GetNextDirectionData() is not { } next) return;
        NetworkManager.Instance.ReqSkipStory(next, () =>
        {
            BackendScreens.LobbyNav.Notify(BackendScreens.kLOBBY_NAV_NOTIFY.ShowLobby);
            BackendScreens.Lobby.Notify(UILobby.kNOTIFY.UpdateStoryButton);
        });
    }

    public void OnTouchDiary() { }
}
