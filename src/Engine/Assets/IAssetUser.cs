namespace Engine;

/// <summary>
/// Reports assets held where the field scan of the release pass cannot see them (dictionaries, nested
/// records, caches). Assets implement it too, to name the assets they are made of.
/// </summary>
public interface IAssetUser
{
    void CollectAssets(ICollection<EngineObject> into);
}
