using ContentTool;
using Engine;
using Services.ContentDelivery;
using Varnhold;

namespace Desktop;

/// <summary>
/// The content-delivery stand-in: packs the sample bundle sources shipped with the executable into the
/// persistent data folder (again only when a source changed), serves them on 127.0.0.1, and points the game's
/// content address at that server.
/// </summary>
sealed class LocalContent : IDisposable
{
    /// <summary>The content version the sample bundles are packed as.</summary>
    public const int kBUNDLE_VERSION = 1;

    readonly LocalContentServer m_Server;

    LocalContent(LocalContentServer server) { m_Server = server; }

    public string BaseAddress => m_Server.BaseAddress ?? "";

    public LocalContentServer Server => m_Server;

    public static LocalContent? Start()
    {
        var source = Path.Combine(AppContext.BaseDirectory, "content-bundles");
        // The content server serves the object-storage bucket, so bundle versions the upload tools add are served too.
        var output = Path.Combine(Application.persistentDataPath, "object-storage", BucketName());
        try
        {
            var catalogue = Path.Combine(output, BundlePacker.PlatformFolder, kBUNDLE_VERSION.ToString(), BundlePacker.CatalogueName);
            if (NeedsPacking(source, catalogue) && BundlePacker.Pack(source, output, kBUNDLE_VERSION) is null)
            {
                Log.Error("The sample content could not be packed; the game runs with its built-in resources only");
                return null;
            }
            CopyNotices(Path.Combine(AppContext.BaseDirectory, "content-notices"), Path.Combine(output, "notices"));
            var server = new LocalContentServer(output);
            server.Start();
            ContentSetting.LocalBaseURL = server.BaseAddress ?? "";
            Log.Info($"Local content server at {server.BaseAddress}");
            return new LocalContent(server);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Local content server");
            return null;
        }
    }

    // The banners the server information names by "{CONTENT}notices/...".
    static void CopyNotices(string source, string target)
    {
        if (!Directory.Exists(source)) return;
        Directory.CreateDirectory(target);
        foreach (var file in Directory.EnumerateFiles(source, "*.png"))
        {
            var copy = Path.Combine(target, Path.GetFileName(file));
            if (!File.Exists(copy) || File.GetLastWriteTimeUtc(file) > File.GetLastWriteTimeUtc(copy)) File.Copy(file, copy, true);
        }
    }

    const string kDEFAULT_BUCKET = "varnhold-content";

    static string BucketName()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content-server", "ObjectStorageSetting.json");
        if (File.Exists(path) && Engine.Json.JsonHelpers.TryParse(File.ReadAllText(path), out var node, out _)
            && node?["BUCKET"] is System.Text.Json.Nodes.JsonValue value && value.TryGetValue<string>(out var bucket)
            && bucket.Length > 0 && !bucket.Contains('/') && !bucket.Contains('\\') && !bucket.StartsWith('.'))
            return bucket;
        Log.Error($"No valid bucket in {path}; the content is served from \"{kDEFAULT_BUCKET}\"");
        return kDEFAULT_BUCKET;
    }

    static bool NeedsPacking(string source, string catalogue)
    {
        if (!File.Exists(catalogue)) return true;
        if (!Directory.Exists(source)) return false;
        var packedAt = File.GetLastWriteTimeUtc(catalogue);
        return Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories).Any(f => File.GetLastWriteTimeUtc(f) > packedAt);
    }

    public void Dispose() => m_Server.Dispose();
}
