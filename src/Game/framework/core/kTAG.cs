namespace Varnhold;

/// <summary>Scene tags the framework looks up; the member name is the tag text.</summary>
public enum kTAG
{
    UICanvas = 0,
    PopupCanvas = 1,
    MainCamera = 2,
    AudioSourceForBGM = 3,
    AudioSourceForEffect = 4,
    AudioSourceForStoryEffect = 5,
    Initialization = 6,
    AssetDirectionCanvas = 7,
}
