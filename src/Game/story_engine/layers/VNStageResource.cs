using Engine;

namespace Varnhold;

/// <summary>
/// Where the stage layers get their pictures and clips: the built-in resources in the story's resource-folder
/// mode, otherwise the named downloaded bundle. Missing assets give null.
/// </summary>
public static class VNStageResource
{
    public const string kTEXTURE_EXTENSION = ".png";

    // The video stand-in is stored under its own loader's extension, which the bundle finds by itself.
    public const string kVIDEO_EXTENSION = "";

    public static Sprite? LoadSprite(string bundleName, string path) => Load<Sprite>(bundleName, path, kTEXTURE_EXTENSION);

    public static VideoClip? LoadVideo(string bundleName, string path) => Load<VideoClip>(bundleName, path, kVIDEO_EXTENSION);

    static T? Load<T>(string bundleName, string path, string extension) where T : EngineObject =>
        VNTools.ResourcePath == VNTools.kRESOURCE_PATH.ResourcesFolder
            ? ResourceManager.Instance.LoadResource<T>(path)
            : ResourceManager.Instance.LoadBundle<T>(bundleName, path, extension);
}
