using System.Text.Json.Nodes;
using Engine;
using Engine.Json;

namespace Varnhold;

/// <summary>The bundle catalogue "BundleData.json": the manifest bundle, its content hash and the bundles' sizes.</summary>
public sealed class BundleJsonData
{
    public string MANIFEST_NAME = "";

    /// <summary>The manifest bundle's content hash as 32 hexadecimal digits.</summary>
    public string HASH = "";

    /// <summary>Bytes per bundle name.</summary>
    public Dictionary<string, double> BUNDLE_SIZE = new();

    public double TOTAL_SIZE;

    /// <summary>
    /// Reads a catalogue. Anything but an object with a usable manifest name, a valid hash and sizes that are finite,
    /// non-negative numbers is refused with the reason; an absent size table counts every bundle as 0 bytes.
    /// </summary>
    public static bool TryParse(string json, out BundleJsonData data, out string error)
    {
        data = new BundleJsonData();
        if (!JsonHelpers.TryParse(json, out var node, out var parseError))
        {
            error = parseError ?? "malformed JSON";
            return false;
        }
        if (node is not JsonObject root)
        {
            error = "the catalogue is not a JSON object";
            return false;
        }
        if (!TryText(root, nameof(MANIFEST_NAME), out data.MANIFEST_NAME) || !BundleCache.IsValidBundleName(data.MANIFEST_NAME))
        {
            error = $"{nameof(MANIFEST_NAME)} is missing or not a plain bundle name";
            return false;
        }
        if (!TryText(root, nameof(HASH), out data.HASH) || !Hash128.TryParse(data.HASH, out var hash) || !hash.isValid)
        {
            error = $"{nameof(HASH)} is missing or not 32 hexadecimal digits";
            return false;
        }
        switch (root[nameof(TOTAL_SIZE)])
        {
            case null: break;
            case JsonValue total when total.TryGetValue<double>(out var value): data.TOTAL_SIZE = value; break;
            default:
                error = $"{nameof(TOTAL_SIZE)} is not a number";
                return false;
        }
        switch (root[nameof(BUNDLE_SIZE)])
        {
            case null: break;
            case JsonObject sizes:
                foreach (var (name, value) in sizes)
                {
                    if (value is not JsonValue number || !number.TryGetValue<double>(out var bytes))
                    {
                        error = $"{nameof(BUNDLE_SIZE)} of '{name}' is not a number";
                        return false;
                    }
                    if (!double.IsFinite(bytes) || bytes < 0)
                    {
                        error = $"{nameof(BUNDLE_SIZE)} of '{name}' is not a size in bytes ({bytes})";
                        return false;
                    }
                    data.BUNDLE_SIZE[name] = bytes;
                }
                break;
            default:
                error = $"{nameof(BUNDLE_SIZE)} is not an object";
                return false;
        }
        error = "";
        return true;
    }

    static bool TryText(JsonObject root, string key, out string text)
    {
        text = root[key] is JsonValue value && value.TryGetValue<string>(out var s) ? s : "";
        return text.Length > 0;
    }
}
