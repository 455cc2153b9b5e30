using Engine;

namespace Varnhold;

/// <summary>The title card's logo of one kind of episode, set on the template.</summary>
public sealed class EpisodeLogo
{
    public DirectionData.kTYPE m_EpisodeType;
    public GameObject? m_LogoObject;
    public Animation? m_LogoAnimation;
    public Color m_TitleColor = Color.white;

    public DirectionData.kTYPE EpisodeType => m_EpisodeType;
    public GameObject? LogoObject => m_LogoObject;
    public Animation? LogoAnimation => m_LogoAnimation;
    public Color TitleColor => m_TitleColor;
}
