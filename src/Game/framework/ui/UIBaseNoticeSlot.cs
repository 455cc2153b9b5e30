/*
 * Fills a banner from disk or from the network and caches what it downloads. UpdateUI measures the
 * image area, then tries the local description and picture; when that fails it queues a
 * BytesPacket whose answer arrives in ResponseDownloadDone. Both routes end in UpdateSprite, and
 * only the download route goes on to SaveTexture, which encodes the texture UpdateSprite has just
 * stored. DisposeObject drops a pending packet along with the picture.
 */
using Engine.Json;
using System.Numerics;
using Engine;

namespace Varnhold;

/// <summary>
/// One banner of the notice board: the cached picture when there is one, else a download queued behind the other
/// requests, then cached. Touching it opens its link.
/// </summary>
public class UIBaseNoticeSlot : SBehaviour
{
    public const float kMULTIPLY_HALF = 0.5f;
    public const string kFORMAT_IMAGE_FILE_NAME = "{0}_IMAGE";

    public Image? m_Image;
    public NoticeData? m_Data;
    public BytesPacket? m_Packet;
    protected (int x, int y) m_ImageUISize;
    protected Rect m_ImageUIRect;
    Texture2D? m_Texture;

    public (int x, int y) ImageUISize => m_ImageUISize;

    public Rect ImageUIRect => m_ImageUIRect;

    public virtual void UpdateUI(NoticeData data)
    {
        Show();
        var area = m_Image != null ? m_Image!.rectTransform.rect : new Rect(0, 0, 0, 0);
        // Fractions are cut off, so an area 640.8 wide counts as 640; with no image the size is 0
        // by 0.
        m_ImageUISize = ((int)area.width, (int)area.height);
        m_ImageUIRect = new Rect(0, 0, m_ImageUISize.x, m_ImageUISize.y);
        m_Data = data;
        var description = NoticeCache.DescriptionPath(data.IMAGE_PATH);
        if (description is not null && IsImageInfoInLocal(description) && LoadImageFileInLocal(description)) return;
        var packet = new BytesPacket((error, bytes) => ResponseDownloadDone(error, bytes));
        packet.SetPath(data.IMAGE_PATH);
        m_Packet = packet;
        PacketManager.Instance.AddPacket(packet);
    }

    public static bool IsImageInfoInLocal(string descriptionPath) => File.Exists(descriptionPath);

    // A broken cache entry is logged and the banner downloaded again.
    bool LoadImageFileInLocal(string descriptionPath)
    {
        try
        {
            // SaveTexture writes the description before the picture, so a description can exist
            // alone; reading the missing picture then throws an IOException, and the false result
            // leads UpdateUI to download the banner.
            var info = JsonMapper.ToObject<NoticeFileData>(File.ReadAllText(descriptionPath));
            var texture = new Texture2D(Math.Max(1, info.WIDTH), Math.Max(1, info.HEIGHT), TextureFormat.RGBA32, false);
            if (!texture.LoadImage(File.ReadAllBytes(NoticeCache.ImagePath(descriptionPath))))
            {
                Log.Error($"The cached banner \"{descriptionPath}\" does not decode; it is downloaded again");
                return false;
            }
            UpdateSprite(texture);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonMapperException or System.Text.Json.JsonException)
        {
            Log.Error($"The cached banner \"{descriptionPath}\" cannot be read ({e.Message}); it is downloaded again");
            return false;
        }
    }

    void ResponseDownloadDone(string error, byte[]? bytes)
    {
        // Cleared on every outcome, so DisposeObject disposes only a packet still waiting for its
        // answer.
        m_Packet = null;
        if (!string.IsNullOrEmpty(error) || bytes is null || bytes.Length == 0) return;
        if (bytes.Length > NoticeCache.kMAX_DOWNLOAD_BYTES)
        {
            Log.Error($"The banner \"{m_Data?.IMAGE_PATH}\" is {bytes.Length} bytes, over the limit; it is not shown");
            return;
        }
        var texture = new Texture2D(Math.Max(1, m_ImageUISize.x), Math.Max(1, m_ImageUISize.y), TextureFormat.RGBA32, false);
        // Bytes that do not decode are neither shown nor cached.
        if (!texture.LoadImage(bytes)) return;
        UpdateSprite(texture);
        SaveTexture(m_ImageUISize.x, m_ImageUISize.y);
    }

    // A picture smaller than the image area is cut at its own size.
    void UpdateSprite(Texture2D texture)
    {
        // Stored even when there is no image to show it on, because SaveTexture encodes from this
        // field.
        m_Texture = texture;
        if (m_Image == null) return;
        // For an area of 600 by 200 and a picture of 400 by 300, the cut is 400 by 200, starting
        // at the rect origin.
        var rect = new Rect(0, 0, Math.Min(m_ImageUIRect.width, texture.width), Math.Min(m_ImageUIRect.height, texture.height));
        m_Image!.overrideSprite = Sprite.Create(texture, rect, new Vector2(kMULTIPLY_HALF, kMULTIPLY_HALF));
    }

    /// <summary>
    /// The size passed in is the image area's, not the picture's; a failed write is only logged,
    /// and the banner stays on screen.
    /// </summary>
    void SaveTexture(int width, int height)
    {
        var description = m_Data is null ? null : NoticeCache.DescriptionPath(m_Data.IMAGE_PATH);
        if (description is null || m_Texture is null) return;
        var image = NoticeCache.ImagePath(description);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(description)!);
            File.WriteAllText(description, JsonMapper.ToJson(new NoticeFileData { WIDTH = width, HEIGHT = height, IMAGE_PATH = image }));
            File.WriteAllBytes(image, m_Texture.EncodeToPNG());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The banner cannot be cached at \"{description}\": {e.Message}");
        }
    }

    /// <summary>
    /// A notice with a null or empty link, or a slot already disposed, ignores the touch.
    /// </summary>
    public virtual void OnTouchSlot()
    {
        if (m_Data is { AOS_URL: { Length: > 0 } url }) UtilManager.Instance.OpenURL(url);
    }

    public override void DisposeObject()
    {
        m_Data = null;
        m_Packet?.DisposePacket();
        m_Packet = null;
        if (m_Image != null) m_Image!.overrideSprite = null;
        m_Texture = null;
        EngineObject.Destroy(CacheGameObject);
    }
}
