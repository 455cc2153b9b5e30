using Engine;

namespace Varnhold;

/// <summary>Marks a lobby widget the tutorial may lift above its overlay; its listed components rest while lifted.</summary>
public sealed class UITutorialSelection : SBehaviour
{
    public enum kTAG
    {
        None = 0,
        NavigationWardrobe = 1,
        NavigationMission = 2,
        NavigationLobby = 3,
        NavigationRoom = 4,
        NavigationGallery = 5,
        ButtonEpisode = 6,
        ButtonMissionExchange = 7,
        ButtonRewardAd = 8,
    }

    public kTAG TutorialTag;
    public List<Behaviour> m_Components = new();

    public void SetActiveComponents(bool isActive)
    {
        foreach (var component in m_Components)
            if (component != null) component.enabled = isActive;
    }

    public override void DisposeObject() { }
}
