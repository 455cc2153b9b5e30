using System.IO.Compression;
using System.Reflection;
using Engine;
using Varnhold;

namespace Game.Tests.Content;

/// <summary>
/// Puts in-memory bundles into the bundle manager's table of loaded bundles, as a finished load would. The
/// manager has no way in other than the whole catalogue, download and load run, hence the private table.
/// </summary>
static class SpriteTestBundles
{
    const string kPrefix = "Assets/Editor Default Resources/BundleResources/";

    public static void Install(string name, Dictionary<string, byte[]> files)
    {
        var zip = new MemoryStream();
        using (var archive = new ZipArchive(zip, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (path, bytes) in files)
                using (var entry = archive.CreateEntry(kPrefix + path).Open()) entry.Write(bytes);
        var bundle = AssetBundle.LoadFromMemory(zip.ToArray(), name)!;
        var table = (Dictionary<string, AssetBundle>)typeof(BundleManager)
            .GetField("m_DicBundle", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(BundleManager.Instance)!;
        if (table.Remove(name, out var older)) older.Unload(true);
        table[name] = bundle;
    }
}
