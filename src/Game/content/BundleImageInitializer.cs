using Engine;

namespace Varnhold;

/// <summary>Lets a layout template name an atlas sprite that is set on its image when the object is created.</summary>
public sealed class BundleImageInitializer : BundleInitializerBase
{
    public Image? m_Image;
    public SpriteManager.kSPRITE m_SpriteAtlas;
    public string m_SpriteName = "";

    protected override void Awake()
    {
        if (m_Image != null) SpriteManager.Instance.UpdateSprite(m_Image, m_SpriteAtlas, m_SpriteName);
        DisposeObject();
    }
}
