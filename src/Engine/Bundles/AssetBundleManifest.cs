using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Json;

namespace Engine;

/// <summary>
/// The list of a build's bundles with each bundle's content hash, in build order. It travels as a bundle
/// of its own holding the single asset <see cref="AssetName"/>, stored as <see cref="EntryName"/>:
/// <c>{"bundles":[{"name":"atlas","hash":"&lt;32 hex digits&gt;"}]}</c>.
/// </summary>
public sealed class AssetBundleManifest : EngineObject
{
    public const string AssetName = "AssetBundleManifest";
    public const string EntryName = AssetName + ".json";

    readonly string[] m_Names;
    readonly Dictionary<string, Hash128> m_Hashes;

    public AssetBundleManifest(IEnumerable<KeyValuePair<string, Hash128>> bundles)
    {
        ArgumentNullException.ThrowIfNull(bundles);
        base.name = AssetName;
        var names = new List<string>();
        m_Hashes = new Dictionary<string, Hash128>(StringComparer.Ordinal);
        foreach (var (bundle, hash) in bundles)
        {
            if (!BundleCache.IsValidBundleName(bundle)) throw new ArgumentException($"Bad bundle name '{bundle}'", nameof(bundles));
            if (!m_Hashes.TryAdd(bundle, hash)) throw new ArgumentException($"Bundle '{bundle}' is listed twice", nameof(bundles));
            names.Add(bundle);
        }
        m_Names = names.ToArray();
    }

    /// <summary>The bundle names in build order.</summary>
    public string[] GetAllAssetBundles() => (string[])m_Names.Clone();

    /// <summary>The bundle's content hash; the zero hash when the manifest does not list it.</summary>
    public Hash128 GetAssetBundleHash(string bundleName) =>
        bundleName is not null && m_Hashes.TryGetValue(bundleName, out var hash) ? hash : default;

    public byte[] ToJson()
    {
        var list = new JsonArray();
        foreach (var bundle in m_Names)
            list.Add(new JsonObject { ["name"] = bundle, ["hash"] = m_Hashes[bundle].ToString() });
        var root = new JsonObject { ["bundles"] = list };
        return Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>Reads a stored manifest; malformed text, a bad name or hash, or a repeated name log an error and give null.</summary>
    public static AssetBundleManifest? FromJson(string name, byte[] json)
    {
        var text = TextAsset.FromBytes(name, json).text;
        if (!JsonHelpers.TryParse(text, out var node, out var error))
            return Fail(name, error ?? "malformed JSON");
        if (node is not JsonObject root || root["bundles"] is not JsonArray list)
            return Fail(name, "expected an object with a \"bundles\" array");
        var bundles = new List<KeyValuePair<string, Hash128>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not JsonObject entry) return Fail(name, $"bundle #{i} is not an object");
            var bundle = entry["name"] is JsonValue n && n.TryGetValue<string>(out var s) ? s : null;
            if (bundle is null || !BundleCache.IsValidBundleName(bundle)) return Fail(name, $"bundle #{i} has no valid name");
            var hashText = entry["hash"] is JsonValue h && h.TryGetValue<string>(out var t) ? t : null;
            if (!Hash128.TryParse(hashText, out var hash)) return Fail(name, $"bundle '{bundle}' has no valid hash");
            if (!seen.Add(bundle)) return Fail(name, $"bundle '{bundle}' is listed twice");
            bundles.Add(new(bundle, hash));
        }
        return new AssetBundleManifest(bundles);
    }

    static AssetBundleManifest? Fail(string name, string reason)
    {
        Log.Error($"Bundle manifest '{name}': {reason}");
        return null;
    }
}
