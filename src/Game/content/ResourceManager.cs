using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Engine;
using Engine.Net;

namespace Varnhold;

/// <summary>
/// The one door to assets: built-in resources by path, or assets of the loaded bundles by bundle name, with the
/// bundle naming rule, the asset-name prefix and the switches of <see cref="AssetBundleSetting"/>. Which source
/// to read is the caller's choice. Nothing here throws on a missing asset: it gives null.
/// </summary>
public sealed class ResourceManager : SingletonGameObject<ResourceManager>
{
    public const string kJSON_EXTENSION = ".json";

    // The server text table is read from the scripts bundle through this door, whether or not anything has
    // touched this manager yet; so the seam is filled when the game's code loads.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void ConnectTextTables() =>
        TextManager.BundleTextReader = static (bundle, path, extension) => Instance.LoadBundle<TextAsset>(bundle, path, extension)?.text;

    public T? LoadResource<T>(string path) where T : EngineObject => Resources.Load<T>(path);

    public T? LoadBundle<T>(Enum bundleName, string filePath, string extension) where T : EngineObject =>
        LoadBundle<T>(bundleName.ToString(), filePath, extension);

    /// <summary>
    /// The asset "prefix + path + extension" of the loaded bundle named <paramref name="bundleName"/> in lower
    /// case; null unless bundle assets come from the server.
    /// </summary>
    public T? LoadBundle<T>(string bundleName, string path, string extension) where T : EngineObject
    {
        var setting = AssetBundleSetting.Instance;
        if (setting.GetBundleType() != AssetBundleSetting.kBUNDLE_TYPE.Server) return null;
        var assetName = setting.m_BundleResourcePath + path + extension;
        return BundleManager.Instance.LoadBundleObject<T>(bundleName.ToLower(CultureInfo.InvariantCulture), assetName);
    }

    /// <summary>The text of a JSON table among the built-in resources (path without extension), or null.</summary>
    public string? LoadResourceJson(string path) =>
        SheetText(path, out var text) ? text : LoadResource<TextAsset>(path)?.text;

    public string? LoadBundleJson(Enum bundleName, string path) => LoadBundleJson(bundleName.ToString(), path);

    /// <summary>The text of the JSON table path + ".json" in the loaded bundle, or null.</summary>
    public string? LoadBundleJson(string bundleName, string path) =>
        SheetText(path, out var text) ? text : LoadBundle<TextAsset>(bundleName, path, kJSON_EXTENSION)?.text;

    /// <summary>
    /// The file bytes of a JSON table among the built-in resources, as they are kept (no copy), or null; for
    /// readers of UTF-8 that need no text first.
    /// </summary>
    public byte[]? LoadResourceJsonBytes(string path) =>
        SheetText(path, out var text) ? Encoding.UTF8.GetBytes(text) : LoadResource<TextAsset>(path)?.bytes;

    public byte[]? LoadBundleJsonBytes(Enum bundleName, string path) => LoadBundleJsonBytes(bundleName.ToString(), path);

    /// <summary>The file bytes of the JSON table path + ".json" in the loaded bundle, as they are kept (no copy), or null.</summary>
    public byte[]? LoadBundleJsonBytes(string bundleName, string path) =>
        SheetText(path, out var text) ? Encoding.UTF8.GetBytes(text) : LoadBundle<TextAsset>(bundleName, path, kJSON_EXTENSION)?.bytes;

    /// <summary>The online-sheet source of the JSON tables; the game has none, so it gives no text.</summary>
    public string GetGoogleSheetData(string path) => "";

    /// <summary>Reads a file of the packaged data folder as text and hands it to the callback.</summary>
    public void LoadStreamingAssetsToString(string path, Action<string>? callback) =>
        StartCoroutine(ReadStreamingAsset(path, callback));

    public override void DisposeObject()
    {
        StopAllCoroutines();
        base.DisposeObject();
    }

    // The sheet switch decides whether the online sheet answers instead of the text asset.
    bool SheetText(string path, out string text)
    {
        text = "";
        var sheet = AssetBundleSetting.Instance.GetSheetType();
        if (sheet == AssetBundleSetting.kSHEET_TYPE.None) return false;
        text = GetGoogleSheetData(path);
        return sheet == AssetBundleSetting.kSHEET_TYPE.Always || text.Length > 0;
    }

    /// <summary>The task that reads a packaged data file (path relative to that folder) and hands its text on.</summary>
    internal static IEnumerator ReadStreamingAsset(string path, Action<string>? callback)
    {
        if (callback is null) yield break;
        if (path is not null && path.Contains('\0'))
        {
            // The file system refuses such a name with an exception; it names no file here.
            Log.Error($"Packaged data file \"{path.Replace("\0", "\\0")}\" refused: the path holds a NUL character");
            yield break;
        }
        var root = BundleManager.StreamingAssetsPath;
        var full = Path.Combine(root, path ?? "");
        if (full.Contains("://", StringComparison.Ordinal))
        {
            var operation = WebRequest.Get(full).Send();
            yield return operation;
            callback(operation.text);
            yield break;
        }
        if (!IsUnder(root, full))
        {
            Log.Error($"Packaged data file \"{path}\" refused: it leaves the packaged data folder");
            yield break;
        }
        string text;
        try { text = File.ReadAllText(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Packaged data file \"{path}\" cannot be read: {e.Message}");
            yield break;
        }
        callback(text);
    }

    static bool IsUnder(string root, string full)
    {
        var prefix = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(full).StartsWith(prefix, StringComparison.Ordinal);
    }
}
