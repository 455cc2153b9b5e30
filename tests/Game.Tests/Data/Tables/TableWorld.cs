using System.Text;
using Game.Tests.Content;
using Game.Tests.Framework;
using Varnhold;

namespace Game.Tests.Data.Tables;

/// <summary>
/// A world whose scripts bundle holds the table tests' own sheets, each replaceable by the test's own text,
/// and whose built-in resources hold their text table and loading tips. The sheets are fixtures of these tests,
/// so the game's sample content can change without moving the cases.
/// </summary>
sealed class TableWorld : IDisposable
{
    // The folder prefix under which the installed bundles keep their assets.
    const string kBundlePrefix = "Assets/Editor Default Resources/BundleResources/";

    public readonly ContentWorld Content = new(prefix: kBundlePrefix);

    /// <summary>The clocks the sale switching reads while the tables load (the backend client and the store connect them in the game).</summary>
    public const long kNOW = 1_767_225_600_000; // 2026-01-01 00:00 UTC

    public TableWorld(Dictionary<string, string?>? sheets = null)
    {
        ServerClock.CurrentTime = static () => kNOW;
        ServerClock.LocalCurrentTime = static () => kNOW;
        DataManager.PurchaseRecords = new Game.Tests.Data.Rules.SwitchablePurchaseRecords();
        foreach (var name in new[] { "STRING_LOCAL.json", "LOADING.json" })
            Content.WriteResource("Scripts/" + name, File.ReadAllText(Path.Combine(FixtureRoot, "resources", "Scripts", name)));
        InstallScripts(sheets);
    }

    static string FixtureRoot => Path.Combine(AppContext.BaseDirectory, "Data", "Tables", "Sheets");

    public static string SampleFolder => Path.Combine(FixtureRoot, "bundle");

    public List<string> Errors => Content.World.Errors;

    public TableManager Tables => TableManager.Instance;

    /// <summary>The sample sheets, with "Scripts/NAME" replaced by the given text, or left out when it is null.</summary>
    public void InstallScripts(Dictionary<string, string?>? sheets = null)
    {
        var files = new Dictionary<string, byte[]>();
        foreach (var file in Directory.EnumerateFiles(SampleFolder, "*.json", SearchOption.AllDirectories))
            files[Path.GetRelativePath(SampleFolder, file).Replace('\\', '/')] = File.ReadAllBytes(file);
        foreach (var (sheet, text) in sheets ?? new())
        {
            if (text is null) files.Remove(sheet + ".json");
            else files[sheet + ".json"] = Encoding.UTF8.GetBytes(text);
        }
        SpriteTestBundles.Install("scripts", files);
    }

    public void Dispose()
    {
        ServerClock.CurrentTime = null;
        ServerClock.LocalCurrentTime = null;
        DataManager.PurchaseRecords = null;
        Content.Dispose();
    }
}
