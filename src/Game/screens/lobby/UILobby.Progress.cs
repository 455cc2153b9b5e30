/*
 * Refreshes the parts of the lobby that depend on player data and tables: progress text, alarm
 * dots, special deal icon, backgrounds and the standing character. The entry sequence calls
 * several of these methods on each Show, and they reread their sources every time instead of
 * caching. The character and the lobby background both follow the bubble's current line, so the
 * script data must be updated before the slot is.
 */
using System.Globalization;
using Engine;

namespace Varnhold;

// The progress gauge's text, the red dots, the background and the lobby character.
public sealed partial class UILobby
{
    /// <summary>The last special-deal row of the shop table, bound to the special-deal icon.</summary>
    public ShopData? SpecialDealData { get; private set; }

    public void UpdateProgress()
    {
        UpdateProgressGauge();
        var rows = TableManager.Instance.GetProgressRewardData();
        // Sorted before the search, because the loop stops at the first row in this order that has
        // not been obtained.
        rows.MergeSort((left, right) => left.PROGRESS > right.PROGRESS);
        var user = DataManager.Instance.UserData;
        ProgressRewardData? found = null;
        foreach (var row in rows)
        {
            if (!IsObtained(user, row))
            {
                found = row;
                break;
            }
        }
        if (m_LabelOfProgress == null) return;
        string text;
        // A pending reward puts its own threshold in the text, for example 40 for a row with
        // PROGRESS 40. With nothing left, or a row at 0, the completed format shows the current
        // percentage, or 0 when no provider is bound.
        if (found is not null && found.PROGRESS != 0)
            text = FormatOne(TextManager.Instance.GetBundleText(kTEXT_PROGRESS_FORMAT), found.PROGRESS);
        else
            text = FormatOne(TextManager.Instance.GetBundleText(kTEXT_PROGRESS_COMPLETE_FORMAT), StoryControllerState.ProgressPercent?.Invoke() ?? 0);
        m_LabelOfProgress!.text = text;
    }

    /// <summary>
    /// Looks up the row's index, then the player's current story round. A gap at any level counts
    /// as not obtained, so a reward taken in round 1 is open again in round 2.
    /// </summary>
    static bool IsObtained(UserData? user, ProgressRewardData row) =>
        user?.PROGRESS_REWARD is { } rewards
        && rewards.TryGetValue(row.INDEX, out var byRound)
        && byRound.TryGetValue(user.STORY.ROUND, out var entry)
        && entry.IS_OBTAIN;

    /// <summary>
    /// A plain replacement rather than string.Format, so other braces in the translated text cannot
    /// cause a format error.
    /// </summary>
    static string FormatOne(string format, int value) =>
        format.Replace("{0}", value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    public void UpdateProgressRedDot() =>
        m_RootOfProgressRedDot?.SetActive(DataManager.Instance.GetWaitProgressRewardList().Count > 0);

    public void UpdateAdShopAlarm()
    {
        // Without player data the dot keeps its present state. Otherwise it lights from the exact
        // renewal time onwards.
        if (DataManager.Instance.UserData is not { } user) return;
        m_RootOfAdShopDot?.SetActive(NetworkManager.Instance.GetCurrentTime() >= user.AD_SHOP.RENEWAL_EDDT);
    }

    public void UpdateOfferEvent() => m_RootOfOfferSale?.SetActive(TableManager.Instance.IsAnyOfferwallEvent());

    public void UpdateSpecialDealIcon()
    {
        var shop = TableManager.Instance.GetShopDatas();
        // Walking backwards and stopping at the first hit yields the table's last special deal. If
        // there is none, the earlier deal and icon stay as they are.
        for (int i = shop.Count - 1; i >= 0; i--)
        {
            if (shop[i].TYPE != ShopData.kTYPE.SpecialDeal) continue;
            SpecialDealData = shop[i];
            if (m_SpecialDealIcon != null) m_SpecialDealIcon!.UpdateUI(shop[i]);
            return;
        }
    }

    /// <summary>A new line for the bubble, and the lobby background the line's character stands in.</summary>
    public void UpdateLobbyCharacterInfo()
    {
        if (m_LobbyScript != null)
        {
            // Chooses the line first, because the slot below reads CurrentCharacterData from it.
            m_LobbyScript!.UpdateLobbyScriptData();
            m_LobbyScript.UpdateLobbyScript();
        }
        var background = "";
        if (m_CharacterSlot != null)
        {
            m_CharacterSlot!.ReleaseTexture();
            m_CharacterSlot.UpdateCharacterData(m_LobbyScript?.CurrentCharacterData);
            m_CharacterSlot.UpdateCostume();
            m_CharacterSlot.UpdateFaceTexture();
            m_CharacterSlot.UpdateLobbyBG();
            // Read only after UpdateLobbyBG; without a slot the name stays empty.
            background = m_CharacterSlot.TextureName;
        }
        if (m_TextureOfLobbyBG != null) SpriteManager.Instance.UpdateTextureBG(m_TextureOfLobbyBG!, background, true);
    }

    /// <summary>The portrait takes the bubble's current line: its body and face.</summary>
    void UpdateCharacterFromLine(bool withCostume)
    {
        if (m_CharacterSlot == null) return;
        m_CharacterSlot!.UpdateCharacterData(m_LobbyScript?.CurrentCharacterData);
        if (withCostume) m_CharacterSlot.UpdateCostume();
        m_CharacterSlot.UpdateFaceTexture();
    }

    public void UpdateWardrobeBG()
    {
        if (m_TextureOfWardrobeBG == null) return;
        // The worn costume of m_WardrobeCharacter leads to a closet row, whose PATH names the
        // picture.
        var costume = DataManager.Instance.GetCostumeCharacterData(m_WardrobeCharacter);
        // No costume worn, or one without a closet row: the wardrobe's own picture rather than a blank panel.
        var closet = costume is null ? null : TableManager.Instance.GetClosetData(costume.COSTUME);
        SpriteManager.Instance.UpdateTextureBG(m_TextureOfWardrobeBG!, closet?.PATH ?? "", false);
    }

    public void PlayLobbyBGM() => SoundManager.Instance.PlayBGM(kBUNDLE.BGM, kBGM.LOBBY.ToString());
}
