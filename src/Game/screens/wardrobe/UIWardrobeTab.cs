/*
 * Fills the bar with a pooled tab for each character of the table and keeps the toggles in step
 * with the lobby's character. Show rebuilds the tabs through UpdateUI, which ends in
 * ToggleCurrentTab; that hands the character's code to the lobby and then turns on the tab with
 * the same INDEX. The wardrobe hears of it from the tab's own change handler, not from here.
 * Initialization has to run first, since it creates the pool that UpdateUI takes from.
 */
using Engine;

namespace Varnhold;

/// <summary>The wardrobe's tab bar: one tab per main character, one on at a time.</summary>
public sealed class UIWardrobeTab : SUI
{
    /// <summary>
    /// The non-zero values are character codes: Notify casts ShowChar3Tab to 3 and looks for the
    /// tab whose INDEX is 3.
    /// </summary>
    public enum kNOTIFY
    {
        ShowCurrentToggleTab = 0,
        ShowChar2Tab = 2,
        ShowChar3Tab = 3,
        ShowChar4Tab = 4,
        ShowChar5Tab = 5,
    }

    /// <summary>The tab chosen when no lobby character is set.</summary>
    public const int kDEFAULT_CHARACTER = 2;

    public Transform? m_GridOfSlot;
    public ToggleGroup? m_ToggleGroup;
    public List<UIWardrobeTabSlot> m_ListOfTabSlot = new();

    public override void Initialization()
    {
        base.Initialization();
        IsEscapeEvent = false;
        IsTopCheckable = false;
        if (!PoolManager.Instance.HasKey<UIWardrobeTabSlot>())
            PoolManager.Instance.Create<UIWardrobeTabSlot>(Constants.kPREFAB_UI_WARDROBE_TAB_SLOT, 1);
    }

    public override void Show()
    {
        base.Show();
        UpdateUI();
    }

    public override void Notify(Enum notice)
    {
        var value = EnumExtension.Parse<kNOTIFY>(notice);
        if (value == kNOTIFY.ShowCurrentToggleTab) ToggleCurrentTab();
        else ToggleSelectTab((int)value);
    }

    public void UpdateUI()
    {
        GameManager.Instance.DisposeObjectList(m_ListOfTabSlot);
        foreach (var character in TableManager.Instance.GetCharacterDatas())
        {
            var slot = PoolManager.Instance.Pop<UIWardrobeTabSlot>(m_GridOfSlot ?? CacheTransform);
            if (slot is null)
            {
                Log.Error("The wardrobe's tab template is missing; the tab bar stays empty");
                break;
            }
            // A reused slot can stand anywhere among its siblings; moving it last keeps the bar in
            // table order.
            slot.CacheTransform.SetAsLastSibling();
            slot.Show();
            slot.UpdateUI(character);
            // Joined once the tab has its data; the slot's DisposeObject leaves the group again.
            if (slot.Toggle != null) slot.Toggle.group = m_ToggleGroup;
            m_ListOfTabSlot.Add(slot);
        }
        ToggleCurrentTab();
    }

    public void ToggleCurrentTab()
    {
        // Missing user data and a stored 0 both end as character 2.
        var code = DataManager.Instance.UserData?.LOBBY_CHARACTER_INDEX ?? 0;
        if (code == 0) code = kDEFAULT_CHARACTER;
        if (UIInstanceManager.Instance.GetObject<UILobby>() is { } lobby)
        {
            lobby.WardrobeCharacter = code;
            lobby.Notify(UILobby.kNOTIFY.UpdateWardrobeBG);
        }
        ToggleSelectTab(code);
    }

    public void ToggleSelectTab(int charCode)
    {
        // Turning the others off first keeps the group from switching the chosen one back off.
        foreach (var slot in m_ListOfTabSlot)
            if (slot.Data?.INDEX != charCode && slot.Toggle != null) slot.Toggle.isOn = false;
        foreach (var slot in m_ListOfTabSlot)
            if (slot.Data?.INDEX == charCode && slot.Toggle != null) slot.Toggle.isOn = true;
    }

    public override void DisposeObject()
    {
        base.DisposeObject();
        GameManager.Instance.DisposeObjectList(m_ListOfTabSlot);
    }
}
