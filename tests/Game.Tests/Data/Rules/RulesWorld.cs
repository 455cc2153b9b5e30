using System.IO.Compression;
using System.Reflection;
using System.Text;
using Engine;
using Engine.Json;
using Game.Tests.Framework.UI;
using Varnhold;

namespace Game.Tests.Data.Rules;

/// <summary>
/// A booted world with the screen registry and toast pool, a scripts bundle holding only the sheets a test gives
/// (as JSON text), a player document loaded from a reply, a store whose limits the test switches, and a server
/// clock the test sets.
/// </summary>
sealed class RulesWorld : IDisposable
{
    public readonly UIWorld UI = new();
    public readonly SwitchablePurchaseRecords Purchases = new();
    readonly Dictionary<string, string> m_Sheets = new();

    public long ServerNow;
    public long LocalNow;

    public RulesWorld()
    {
        ServerClock.CurrentTime = () => ServerNow;
        ServerClock.LocalCurrentTime = () => LocalNow;
        DataManager.PurchaseRecords = Purchases;
    }

    public static DataManager Store => DataManager.Instance;

    public static TableManager Tables => TableManager.Instance;

    /// <summary>Sets the sheet "Scripts/NAME" to the JSON array text; returns the world for chaining.</summary>
    public RulesWorld Sheet(string name, string rows)
    {
        m_Sheets["Scripts/" + name + ".json"] = rows;
        return this;
    }

    /// <summary>Installs the sheets given so far as the scripts bundle and loads every table from it.</summary>
    public void LoadTables()
    {
        InstallScripts();
        Tables.LoadDefaultBundles();
    }

    /// <summary>Replaces the scripts bundle without reading it; the next reread of a sheet sees the new text.</summary>
    public void InstallScripts()
    {
        var zip = new MemoryStream();
        using (var archive = new ZipArchive(zip, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (path, text) in m_Sheets)
                using (var entry = archive.CreateEntry(path).Open()) entry.Write(Encoding.UTF8.GetBytes(text));
        var bundle = AssetBundle.LoadFromMemory(zip.ToArray(), "scripts")!;
        // The bundle manager takes bundles only from a whole catalogue, download and load run.
        var loaded = (Dictionary<string, AssetBundle>)typeof(BundleManager)
            .GetField("m_DicBundle", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(BundleManager.Instance)!;
        if (loaded.Remove("scripts", out var older)) older.Unload(true);
        loaded["scripts"] = bundle;
    }

    /// <summary>The full load of a document in the server's reply shape.</summary>
    public static void LoadDocument(string json) =>
        Assert.True(Store.SetUserData(JsonHelpers.Parse(json), SettingData.kLOGIN_TYPE.Guest));

    public static void SetReviewMode(bool isReview) =>
        Assert.True(Store.SetServerData(JsonHelpers.Parse($$"""{ "AOS": { "REVIEW_VERSION": {{(isReview ? Constants.kVERSION : 0)}} } }""")));

    public void Dispose()
    {
        ServerClock.CurrentTime = null;
        ServerClock.LocalCurrentTime = null;
        StoryControllerState.CurrentDirection = null;
        StoryControllerState.ProgressPercent = null;
        DataManager.PurchaseRecords = null;
        DataManager.Instance.DisposeObject();
        BundleManager.Instance.DisposeObject();
        UI.Dispose();
    }
}

/// <summary>Purchase records whose limits are either still open or used up, as the test says.</summary>
sealed class SwitchablePurchaseRecords : IPurchaseRecords
{
    public bool IsSoldOut;
    public readonly List<string> Checks = new();

    public void ClearReceipts() { }

    public void AddReceipt(string productId, string transactionId, long time) { }

    public bool IsValidProduct(string productId, int maxPurchase, int dailyMaxPurchase, long time)
    {
        Checks.Add($"{productId} {maxPurchase}/{dailyMaxPurchase} @{time}");
        return !IsSoldOut;
    }
}
