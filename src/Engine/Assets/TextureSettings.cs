namespace Engine;

/// <summary>The picture settings record among the built-in resources ("TextureSettings").</summary>
public sealed class TextureSettings
{
    /// <summary>Megabytes of decoded pictures kept for showing again; 0 keeps none.</summary>
    public int m_DecodedCacheMegabytes = DecodedPictureCache.kDEFAULT_BUDGET_MEGABYTES;
}
