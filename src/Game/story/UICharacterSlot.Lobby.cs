using System.Globalization;
using System.Numerics;
using Engine;

namespace Varnhold;

// The lobby's use of the portrait: a character drawn from a lobby talk row, with its own face picture and the
// background that goes with the worn costume.
public partial class UICharacterSlot
{
    public void UpdateCharacterData(VNCharacterData? data) => m_LobbyScriptData = data;

    /// <summary>The lobby row's face; without a row, or with its face 0, the face is hidden.</summary>
    public void UpdateFaceTexture()
    {
        if (m_TextureOfFace == null) return;
        if (m_LobbyScriptData is not { FACE: not 0 } row)
        {
            VNStageEffect.SetAlpha(m_TextureOfFace, kALPHA_MIN);
            return;
        }
        UpdateFacePosition();
        VNStageEffect.SetAlpha(m_TextureOfFace, kALPHA_MAX);
        var path = string.Format(CultureInfo.InvariantCulture, kFORMAT_PATH_FACE, m_Index, row.FACE);
        var sprite = GetResource(kIMAGE_TYPE.Face, path, row.FACE);
        if (sprite == null)
        {
            SpriteManager.Instance.SetEmptySprite(m_TextureOfFace);
            m_TextureOfFace.enabled = false;
            return;
        }
        m_TextureOfFace.enabled = true;
        m_TextureOfFace.sprite = sprite;
        m_TextureOfFace.SetNativeSize();
    }

    /// <summary>The face group goes to the face position of the lobby row's character; without one it stays.</summary>
    public void UpdateFacePosition()
    {
        if (m_FaceCanvasGroup == null || m_LobbyScriptData is not { } row) return;
        if (FindPosition(m_ListOfFacePosition, row.CODE) is { } position)
            m_FaceCanvasGroup.transform.localPosition = new Vector3(position, 0f);
    }

    /// <summary>The body goes to the body offset of the character drawn; without one it stays.</summary>
    public void UpdatePostion()
    {
        if (m_ImageOfBody == null) return;
        if (FindPosition(m_ListOfBodyPosition, m_Index) is { } position)
            m_ImageOfBody.transform.localPosition = new Vector3(position, 0f);
    }

    /// <summary>The lobby background of the costume the lobby character wears; a costume without a closet row keeps the last one.</summary>
    public void UpdateLobbyBG()
    {
        var lobby = DataManager.Instance.UserData?.LOBBY_CHARACTER_INDEX ?? 0;
        var costume = WornCostume(lobby);
        if (TableManager.Instance.GetClosetData(costume) is { } closet) m_TextureName = closet.PATH;
    }

    static Vector2? FindPosition(List<VNCharacterPosition> rows, int code) => rows.Find(r => r.CODE == code)?.POS;
}
