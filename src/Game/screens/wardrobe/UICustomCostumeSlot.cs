/*
 * Draws a character in layers, with CoverTexture at the centre: the UpdateCostume overloads only
 * settle which character and costume to pass to it. It reads the body from the script row given to
 * UpdateCharacterData, so that row has to be set first. The face is a separate step,
 * UpdateFaceTexture, which relies on the character index CoverTexture stored. DisposeObject clears
 * this state and returns the object to its pool.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// A costume-capable portrait of its own pool: a main character's body with a costume over it and the lobby
/// row's face. Alpha is on the 0 to 1 scale, 1 opaque.
/// </summary>
public sealed class UICustomCostumeSlot : UIBaseCharacterSlot
{
    public const string kFORMAT_PATH_BODY = "Textures/Character/Char_{0}/Body/{1}";
    /// <summary>
    /// The costume comes before the body in the file name: character 2, body 1 and costume 401 give
    /// "Textures/Character/Char_2/Costume/401_1".
    /// </summary>
    public const string kFORMAT_PATH_COSTUME = "Textures/Character/Char_{0}/Costume/{2}_{1}";
    public const string kFORMAT_PATH_FACE = "Textures/Character/Char_{0}/Body/face_{1}";
    public const int kDEFAULT_BODY = 0;
    public const float kALPHA_MIN = 0f;
    public const float kALPHA_MAX = 1f;

    public Image? m_TextureOfCoustume;
    public Transform? m_RootOfTextures;
    public CanvasGroup? m_RootCanvasGroup;
    public Image? m_TextureOfFace;
    public VNCharacterData? m_LobbyScriptData;
    int m_Index;
    int m_Costume;
    string m_TextureName = "";

    public int Index => m_Index;

    public int Costume => m_Costume;

    public string TextureName => m_TextureName;

    /// <summary>
    /// Without a canvas group it reads as opaque and writes are dropped; otherwise values are
    /// clamped, so 1.3 is stored as 1.
    /// </summary>
    public float Alpha
    {
        get => m_RootCanvasGroup != null ? m_RootCanvasGroup.alpha : kALPHA_MAX;
        set
        {
            if (m_RootCanvasGroup != null) m_RootCanvasGroup.alpha = Math.Clamp(value, kALPHA_MIN, kALPHA_MAX);
        }
    }

    public void CoverTexture(int index, int costume)
    {
        m_Index = index;
        m_Costume = costume;
        // Without a script row the default body 0 is used, for the body picture and for the
        // costume path alike.
        var body = m_LobbyScriptData?.BODY ?? kDEFAULT_BODY;
        if (m_ImageOfBody != null) UpdateTexture(kIMAGE_TYPE.Body, m_ImageOfBody, Format(kFORMAT_PATH_BODY, index, body), body);
        if (m_TextureOfCoustume != null)
        {
            var sprite = GetResource(kIMAGE_TYPE.Body, Format(kFORMAT_PATH_COSTUME, index, body, costume), body);
            // With no costume picture for this body the layer is emptied and disabled, so the last
            // costume does not stay over the new body. The other branch has to enable it again.
            if (sprite == null)
            {
                SpriteManager.Instance.SetEmptySprite(m_TextureOfCoustume);
                m_TextureOfCoustume.enabled = false;
            }
            else
            {
                m_TextureOfCoustume.enabled = true;
                m_TextureOfCoustume.sprite = sprite;
                m_TextureOfCoustume.SetNativeSize();
            }
        }
        UpdatePostion();
    }

    public override void UpdateCostume()
    {
        var lobby = DataManager.Instance.UserData?.LOBBY_CHARACTER_INDEX ?? 0;
        CoverTexture(lobby, DataManager.Instance.GetCostumeCharacterData(lobby)?.COSTUME ?? 0);
    }

    public void UpdateCostume(int index)
    {
        // A character without a costume entry leaves the portrait as it was, unlike the overload
        // without arguments, which falls back to costume 0.
        if (DataManager.Instance.GetCostumeCharacterData(index) is { } worn) CoverTexture(index, worn.COSTUME);
    }

    public void UpdateCostume(int index, int costume) => CoverTexture(index, costume);

    public void UpdateCharacterData(VNCharacterData? data) => m_LobbyScriptData = data;

    public void UpdateLobbyBG()
    {
        var lobby = DataManager.Instance.UserData?.LOBBY_CHARACTER_INDEX ?? 0;
        var costume = DataManager.Instance.GetCostumeCharacterData(lobby)?.COSTUME ?? 0;
        // A costume without a closet row keeps the name found before.
        if (TableManager.Instance.GetClosetData(costume) is { } closet) m_TextureName = closet.PATH;
    }

    public void UpdateFaceTexture()
    {
        if (m_TextureOfFace == null) return;
        // The pattern fails both for a missing row and for FACE 0; either way the face layer is
        // made transparent rather than drawn.
        if (m_LobbyScriptData is not { FACE: not 0 } row)
        {
            VNStageEffect.SetAlpha(m_TextureOfFace, kALPHA_MIN);
            return;
        }
        UpdateTexture(kIMAGE_TYPE.Face, m_TextureOfFace, Format(kFORMAT_PATH_FACE, m_Index, row.FACE), row.FACE);
        VNStageEffect.SetAlpha(m_TextureOfFace, kALPHA_MAX);
    }

    public void UpdatePostion()
    {
        if (m_RootOfTextures == null) return;
        // Only the horizontal place comes from the list, and the vertical one is set to 0. A
        // character without an entry keeps the position already there.
        if (m_ListOfBodyPosition.Find(p => p.CODE == m_Index) is { } position)
            m_RootOfTextures.localPosition = new Vector3(position.POS, 0f);
    }

    public void Stop()
    {
        if (m_Coroutine is null) return;
        StopCoroutine(m_Coroutine);
        m_Coroutine = null;
    }

    public override void DisposeObject()
    {
        // The routine is stopped and the fields are reset before Push, so that the next user of
        // the pooled object does not inherit this character, costume or script row.
        Stop();
        ReleaseTexture();
        if (m_TextureOfCoustume != null) SpriteManager.Instance.SetEmptySprite(m_TextureOfCoustume);
        m_LobbyScriptData = null;
        m_Index = 0;
        m_Costume = 0;
        m_TextureName = "";
        PoolManager.Instance.Push<UICustomCostumeSlot>(this);
    }

    /// <summary>
    /// Shared by formats with two and three placeholders, since string.Format ignores arguments
    /// that the format does not use.
    /// </summary>
    static string Format(string format, int character, int body, int costume = 0) =>
        string.Format(CultureInfo.InvariantCulture, format, character, body, costume);
}
