/*
 * Answers the content tools' calls, which store platform objects and table texts and list the
 * tables of a version. Developer checks the key, opens one store transaction, runs the branch for
 * the callable and commits only if that branch finishes; a refusal returns before the commit. An
 * uploaded AOS object is also cached in memory, and EffectiveServerVersion prefers its version row
 * to the one from the server information file.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.Json;

namespace Varnhold.Server;

// The content tools' callables: no session and no envelope, only the developer key of GameServerSetting.json.
public sealed partial class GameServer
{
    public const string kFUNCTION_UPLOAD_PLATFORM = "uploadServerPlatformData";
    public const string kFUNCTION_CHECK_TABLES = "checkServerData";
    public const string kFUNCTION_UPLOAD_TABLES = "uploadServerData";
    public const string kPLATFORM_AOS = "AOS";
    public const string kPLATFORM_IOS = "IOS";

    /// <summary>The callables only the content tools may call; no player session reaches them.</summary>
    public static IReadOnlyList<string> DeveloperCallables { get; } = new[] { kFUNCTION_UPLOAD_PLATFORM, kFUNCTION_CHECK_TABLES, kFUNCTION_UPLOAD_TABLES };

    /// <summary>
    /// Null can mean "none uploaded" or "not looked up yet"; the flag below tells the two apart.
    /// </summary>
    JsonObject? m_UploadedAos;
    bool m_UploadedAosRead;

    string Developer(string callable, string? argument)
    {
        // A malformed argument and a wrong key get the same answer, so the reply does not show
        // which check failed.
        if (!JsonHelpers.TryParse(argument, out var node, out _) || node is not JsonObject arguments || !IsDeveloperKey(Json.Text(arguments, "KEY")))
        {
            // Neither the key sent nor the argument is logged.
            Log.Info($"Game server: \"{callable}\" refused: not the developer key");
            return Reply.Error(ErrorCode.kNO_CALLER);
        }
        if (m_Store is null) return Reply.Error(ErrorCode.kINTERNAL);
        using var transaction = m_Store.Begin();
        string reply;
        switch (callable)
        {
            case kFUNCTION_UPLOAD_PLATFORM:
                var platform = Json.Text(arguments, "PLATFORM");
                // DATA is a string that itself holds JSON, so it is parsed a second time after the
                // argument.
                if (platform is not (kPLATFORM_AOS or kPLATFORM_IOS)
                    || !JsonHelpers.TryParse(Json.Text(arguments, "DATA"), out var data, out _) || data is not JsonObject platformObject)
                    return Refused(callable, "PLATFORM is not AOS or IOS, or DATA is not a platform object");
                m_Store.WritePlatform(transaction, platform, platformObject.ToJsonString());
                // Replaces the cached object so that later requests use the upload without reading
                // the store; an IOS object is only stored.
                if (platform == kPLATFORM_AOS) (m_UploadedAos, m_UploadedAosRead) = (platformObject, true);
                reply = "{}";
                break;
            case kFUNCTION_CHECK_TABLES:
                if (Json.Long(arguments, "SERVER_VERSION") is not { } checkedVersion) return Refused(callable, "SERVER_VERSION is not a number");
                var names = new JsonArray(m_Store.TableNames(transaction, checkedVersion).Select(n => (JsonNode?)n).ToArray());
                reply = new JsonObject { ["SERVER_VERSION"] = checkedVersion, ["TABLE"] = names }.ToJsonString();
                break;
            // Takes any callable not matched above, so Developer must be called only with names
            // from DeveloperCallables.
            default:
                // Every entry is checked before the first write, so one non-string text or empty
                // name refuses the whole upload. An empty TABLE object passes and writes nothing.
                if (Json.Long(arguments, "SERVER_VERSION") is not { } version || arguments["TABLE"] is not JsonObject tables
                    || tables.Any(t => t.Value is not JsonValue v || v.GetValueKind() != JsonValueKind.String || t.Key.Length == 0))
                    return Refused(callable, "SERVER_VERSION is not a number or TABLE is not named table texts");
                // The text is stored as sent, without being parsed as JSON.
                foreach (var (name, text) in tables) m_Store.WriteTable(transaction, version, name, text!.GetValue<string>());
                reply = "{}";
                break;
        }
        transaction.Commit();
        Log.Info($"Game server: \"{callable}\" done");
        return reply;
    }

    static string Refused(string callable, string reason)
    {
        Log.Info($"Game server: \"{callable}\" refused with {ErrorCode.kBAD_KEY}: {reason}");
        return Reply.Error(ErrorCode.kBAD_KEY);
    }

    bool IsDeveloperKey(string? sent)
    {
        var key = m_Content.Setting.DEVELOPER_KEY;
        // This must come before the comparison: an unset key would otherwise equal an empty KEY
        // and let the call in.
        if (string.IsNullOrEmpty(key) || sent is null) return false;
        // For equal lengths the time taken does not depend on where the bytes differ; different
        // lengths give false.
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(sent), Encoding.UTF8.GetBytes(key));
    }

    /// <summary>The "AOS" object the developer tools uploaded, read once from the store; null when none was.</summary>
    JsonObject? UploadedAos()
    {
        if (m_UploadedAosRead || m_Store is null) return m_UploadedAos;
        // Set before the read, so a missing or unreadable object is looked up and logged once, not
        // on every request.
        m_UploadedAosRead = true;
        using var transaction = m_Store.Begin();
        if (m_Store.ReadPlatform(transaction, kPLATFORM_AOS) is { } text)
        {
            if (JsonHelpers.TryParse(text, out var node, out _) && node is JsonObject aos) m_UploadedAos = aos;
            else Log.Error("Game server: the uploaded platform object cannot be read; the server information's is served");
        }
        return m_UploadedAos;
    }

    /// <summary>The version row's SERVER_VERSION for code 25 of the served platform object.</summary>
    int EffectiveServerVersion()
    {
        // A matching row without a numeric SERVER_VERSION is passed over. If the upload says 40
        // for code 25 and the file says 39, the answer is 40; with no usable uploaded row it is
        // 39.
        if (UploadedAos()?["VERSION"] is JsonObject rows)
            foreach (var (_, row) in rows)
                if (Json.Int(row, "VERSION_CODE") == ServerContent.kVERSION_CODE && Json.Int(row, "SERVER_VERSION") is { } version) return version;
        return m_Content.ServerVersion;
    }
}
