using Engine;

// Placeholder for the asset door being built on another branch; removed when that branch is merged in.

public enum kBUNDLE
{
    Atlas = 0, BG = 1, Character = 2, Scripts = 3, Mission = 4, BGM = 5, TitleCharacter = 6, SFX = 7, Share = 8, Illust = 9, Lobby = 10,
}

namespace Varnhold
{
    public sealed class ResourceManager : SingletonGameObject<ResourceManager>
    {
        public T? LoadResource<T>(string path) where T : EngineObject => Resources.Load<T>(path);

        public T? LoadBundle<T>(Enum bundleName, string filePath, string extension) where T : EngineObject =>
            LoadBundle<T>(bundleName.ToString(), filePath, extension);

        public T? LoadBundle<T>(string bundleName, string path, string extension) where T : EngineObject => null;

        public override void DisposeObject() => base.DisposeObject();
    }
}
