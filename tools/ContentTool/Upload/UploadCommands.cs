/*
 * Turns a command, its verb and its options into one run of an upload tool and returns the process
 * exit code: 0 for success, 1 for a failed run, 2 for wrong usage. Run parses the options, opens
 * one ToolContext for the whole run and picks a handler by the command and verb pair. The storage
 * verbs share Storage, which does the common checks and then calls the action given for the verb.
 * Option values stay text in lists until Single, Version or Versions reads them.
 */
using System.Globalization;
using Engine;
using Varnhold;

namespace ContentTool;

/// <summary>
/// "platform", "tables" and "storage": the developer upload tools, run against the game server opened in process
/// on the data folder and the object-storage stand-in of the same folder.
/// </summary>
static class UploadCommands
{
    const string kUsage = """
        usage: ContentTool platform load|upload [--platform AOS|IOS] [--content <folder>] [--data <folder>]
               ContentTool tables check|upload [--version N] [--folder <sheets>] [--content <folder>] [--data <folder>]
               ContentTool storage list|upload|remove [--version N]... [--from <build output>] [--content <folder>] [--data <folder>]
        """;

    public static int Run(string command, string[] args)
    {
        // The first argument is the verb, so option pairs start at the second; the length test
        // must come first, since the slice would throw on an empty array.
        if (args.Length == 0 || !TryOptions(args[1..], out var options))
        {
            Console.Error.WriteLine(kUsage);
            return 2;
        }
        var content = Single(options, "content") ?? "content";
        var data = Single(options, "data") ?? Application.persistentDataPath;
        // Disposed when Run returns, which also closes the game server if a handler caused it to
        // open.
        using var tool = new ToolContext(content, data);
        return (command, args[0]) switch
        {
            ("platform", "load") => PlatformLoad(tool),
            ("platform", "upload") => PlatformUpload(tool, Single(options, "platform")),
            ("tables", "check") => TablesCheck(tool, Version(options, tool)),
            ("tables", "upload") => TablesUpload(tool, Version(options, tool), Single(options, "folder")),
            ("storage", "list") => Storage(tool, null, storage => { }),
            ("storage", "upload") => Storage(tool, Single(options, "from"), storage =>
            {
                // Only the first valid --version is used, and 0 when there is none.
                // LoadBucketObject comes last because Storage prints the version list after this
                // action.
                storage.m_UploadVersion = Versions(options).FirstOrDefault();
                storage.S3UploadBundle();
                storage.LoadBucketObject();
            }),
            ("storage", "remove") => Storage(tool, null, storage =>
            {
                // Sets the mark on every listed version, true or false, before the removal runs.
                // With --version 3 --version 5 only those two are marked; numbers not in the list
                // have no effect.
                foreach (var version in storage.m_ListS3VersionData) version.CHECKED = Versions(options).Contains(version.VERSION);
                storage.S3RemoveBundle();
                storage.LoadBucketObject();
            }),
            _ => Usage(),
        };
    }

    static int PlatformLoad(ToolContext tool)
    {
        // Starts from the saved file so that what the reply does not fill, such as the URLs,
        // survives the rewrite. The file is written only after a successful load, so a failed call
        // leaves it as it was.
        var setting = tool.ReadToolSetting<PlatformVersionSetting>(PlatformVersionSetting.kNAME);
        if (!setting.UpdatePlatformData(tool)) return 1;
        tool.WriteToolSetting(PlatformVersionSetting.kNAME, setting);
        Console.WriteLine($"Loaded {setting.m_ListOfAosVersionData.Count} AOS and {setting.m_ListOfIosVersionData.Count} IOS versions into {Path.Combine(tool.ToolsFolder, PlatformVersionSetting.kNAME)}.json");
        return 0;
    }

    static int PlatformUpload(ToolContext tool, string? platform)
    {
        var setting = tool.ReadToolSetting<PlatformVersionSetting>(PlatformVersionSetting.kNAME);
        // Without --platform both objects go up and the total is 2; with it the total is 1.
        if (platform is null) setting.UploadServerPlatform(tool);
        else setting.UploadServerPlatform(tool, platform, true);
        Console.WriteLine($"Uploaded {setting.m_CurrentUploadCount} of {setting.m_TotalUploadCount} platform object(s){(setting.m_IsUploadError ? " with errors" : "")}");
        return setting.m_IsUploadError ? 1 : 0;
    }

    static int TablesCheck(ToolContext tool, int version)
    {
        var result = new ServerTableUploader(tool).ReqCheckServerTable(version);
        if (result is null) return 1;
        Console.WriteLine(result);
        return 0;
    }

    static int TablesUpload(ToolContext tool, int version, string? folder)
    {
        var asset = tool.ReadToolSetting<ServerTableAsset>(ServerTableAsset.kNAME);
        // A --folder value is taken as given, relative to the working directory, while the folder
        // from the settings is joined to the content root.
        var sheets = folder ?? Path.Combine(tool.ContentRoot, asset.m_Directory);
        // Checked beforehand because ReadFolder enumerates the folder, which throws when it does
        // not exist.
        if (!Directory.Exists(sheets))
        {
            Console.Error.WriteLine($"No sheet folder {sheets}");
            return 1;
        }
        var tables = ServerTableUploader.ReadFolder(sheets);
        var ok = new ServerTableUploader(tool).ReqUploadServerTable(version, tables);
        Console.WriteLine(ok ? $"Uploaded {tables.Count} table(s) for server version {version}" : "The server refused the tables");
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Runs one storage action between shared checks: settings readable, data loaded by
    /// Initialization, bucket present. Any failed check returns 1 before the action is called.
    /// Afterwards the exit code is 0 only if the current progress count has reached exactly the
    /// target.
    /// </summary>
    static int Storage(ToolContext tool, string? from, Action<BundleStorage> run)
    {
        if (tool.ReadStorageSetting() is not { } setting) return 1;
        var storage = new BundleStorage(tool.OpenStorage(setting), setting.BUCKET, from ?? setting.OUTPUT_PATH);
        storage.Initialization();
        if (!storage.IsS3DataLoad) return 1;
        if (!storage.HasBucketName())
        {
            Console.Error.WriteLine($"No bucket named \"{setting.BUCKET}\"");
            return 1;
        }
        run(storage);
        Console.WriteLine("Versions: " + string.Join(" ", storage.m_ListS3VersionData.Select(v => v.VERSION)));
        return storage.CurrentProgressCount == storage.TargetProgressCount ? 0 : 1;
    }

    /// <summary>
    /// The cast to int? makes an empty list give null instead of 0, so an explicit --version 0 is
    /// kept and only a missing or invalid one falls back to the saved m_ServerVersion.
    /// </summary>
    static int Version(Dictionary<string, List<string>> options, ToolContext tool) =>
        Versions(options).Cast<int?>().FirstOrDefault() ?? tool.ReadToolSetting<ServerTableAsset>(ServerTableAsset.kNAME).m_ServerVersion;

    /// <summary>
    /// NumberStyles.None admits digits only, so "-3", "+3", " 3" and numbers too large for an int
    /// become -1 and are dropped without a message. The order given is kept: "3", "x", "5" yields 3
    /// and 5.
    /// </summary>
    static List<int> Versions(Dictionary<string, List<string>> options) =>
        options.TryGetValue("version", out var values)
            ? values.Select(v => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1).Where(n => n >= 0).ToList()
            : new List<int>();

    /// <summary>
    /// The last value wins when an option is repeated. TryOptions adds a value to each list it
    /// creates, so the index from the end always finds one.
    /// </summary>
    static string? Single(Dictionary<string, List<string>> options, string name) =>
        options.TryGetValue(name, out var values) ? values[^1] : null;

    /// <summary>
    /// Reads strict name and value pairs, so "--version 3 --version 5" gives one list holding "3"
    /// and "5". A name without a value, or one not starting with "--", fails the whole parse. Names
    /// are not checked against the usage text, and a value may itself begin with "--".
    /// </summary>
    static bool TryOptions(string[] args, out Dictionary<string, List<string>> options)
    {
        options = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length || !args[i].StartsWith("--", StringComparison.Ordinal)) return false;
            var name = args[i][2..];
            if (!options.TryGetValue(name, out var values)) options[name] = values = new List<string>();
            values.Add(args[i + 1]);
        }
        return true;
    }

    static int Usage()
    {
        Console.Error.WriteLine(kUsage);
        return 2;
    }
}
