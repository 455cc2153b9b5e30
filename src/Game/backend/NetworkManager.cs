using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.Json;
using Services.Backend;

namespace Varnhold;

/// <summary>
/// The only road to the game server. Every change of the player's document is one callable function carrying
/// the common envelope plus the operation's keys; its reply is checked for a server error and merged into the
/// player data store before the caller's completion runs. Calls are answered on worker threads: each call's
/// task polls its completion record once a frame, so the merge and every callback run on the main thread.
/// </summary>
public sealed partial class NetworkManager : SingletonGameObject<NetworkManager>
{
    public const string kFUNCTION_GET_SERVER_DATA = "onGetServerData";
    public const string kFUNCTION_UPDATE_USER_DATA = "onUpdateUserData";

    /// <summary>Server text of the duplicate-access popup, whose only button quits.</summary>
    public const int kTEXT_DUPLICATE_ACCESS = 999999;

    /// <summary>The hosted backend; set once by the start-up before the first call.</summary>
    public static IHostedBackend? HostedBackend { get; set; }

    /// <summary>
    /// Reads the signed-in account's user id; filled by sign-in. Unset, or nobody signed in, reads as the
    /// empty text.
    /// </summary>
    public static Func<string>? UUIDReader { get; set; }

    ICallableFunctions? m_Functions;

    /// <summary>The callable-function handle, taken from the hosted backend on first use and kept.</summary>
    public ICallableFunctions? Functions => m_Functions ??= HostedBackend?.Functions;

    public static string GetUUID()
    {
        try
        {
            return UUIDReader?.Invoke() ?? "";
        }
        catch (Exception e)
        {
            Log.Exception(e, "Reading the signed-in user id");
            return "";
        }
    }

    protected override void Awake() => ConnectServerClock();

    protected override void OnDestroy() => DisconnectServerClock();

    /// <summary>The gateway lives for the whole process; a restart keeps it.</summary>
    public override void DisposeObject() { }

    #region Envelope

    /// <summary>The common envelope every operation starts from, its keys in the order the server reads them.</summary>
    public JsonObject GetDefaultNode(int apiType)
    {
        var data = DataManager.Instance;
        var node = new JsonObject
        {
            ["UUID"] = GetUUID(),
            ["LOCAL_DT"] = GetLocalCurrentTime().ToString(CultureInfo.InvariantCulture),
            ["API_TYPE"] = apiType,
            ["SERVER_VERSION"] = data.ServerData.VERSION.SERVER_VERSION,
        };
        if (data.UserData is { } user) node["DT"] = user.DT.ToString(CultureInfo.InvariantCulture);
        return node;
    }

    /// <summary>Stores the value under the key (replacing one already there); null stores JSON null. Returns the node.</summary>
    public static JsonObject AddChildNode(JsonObject node, string key, JsonNode? value)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(key);
        // A node already inside another document cannot be moved: a copy goes in.
        node[key] = value?.Parent is null ? value : value.DeepClone();
        return node;
    }

    public static JsonObject AddChildNode(JsonObject node, long key, JsonNode? value) =>
        AddChildNode(node, key.ToString(CultureInfo.InvariantCulture), value);

    /// <summary>A new object holding the one entry.</summary>
    public static JsonObject MakeChildNode(string key, JsonNode? value) => AddChildNode(new JsonObject(), key, value);

    public static JsonObject MakeChildNode(long key, JsonNode? value) => AddChildNode(new JsonObject(), key, value);

    #endregion

    #region Transport

    /// <summary>
    /// The task of one call: shows the busy overlay, sends the node as compact JSON text (the empty text without
    /// a node), waits a frame at a time for the answer, hides the overlay and runs the callback once with
    /// (reply, false), or (null, true) after any failure. Start it on this component.
    /// </summary>
    public IEnumerator RequestFunction(string function, JsonNode? node, Action<JsonNode?, bool> callback)
    {
        UIInstanceManager.Instance.Show<UINetworkProgress>();
        var deadline = CallDeadline();
        var call = Send(function, node?.ToJsonString() ?? "");
        while (!call.IsCompleted && !IsPast(deadline)) yield return null;
        var reply = call.IsCompleted ? ReadReply(function, call) : TimedOut(function);
        UIInstanceManager.Instance.Hide<UINetworkProgress>();
        callback(reply, reply is null);
    }

    /// <summary>Starts <see cref="RequestFunction"/>.</summary>
    public void Request(string function, JsonNode? node, Action<JsonNode?, bool> callback) =>
        StartCoroutine(RequestFunction(function, node, callback));

    /// <summary>Sends the node to "onUpdateUserData" and hands the reply, its error flag and the end action on.</summary>
    public void RequestUpdate(JsonNode node, Action<JsonNode?, bool, Action?> callback, Action? endCallback) =>
        Request(kFUNCTION_UPDATE_USER_DATA, node, (reply, isError) => callback(reply, isError, endCallback));

    /// <summary>
    /// One operation: sends the node, lets <paramref name="readBeforeMerge"/> take what it needs from any reply
    /// that arrived (a server error included, never after a transport failure), then checks and merges the
    /// reply; <paramref name="completion"/> runs only after a merge without error, <paramref name="failed"/> otherwise.
    /// </summary>
    public void RequestAndMerge(string function, JsonNode node, Action? completion, Action<JsonNode>? readBeforeMerge = null, Action? failed = null) =>
        Request(function, node, (reply, isError) =>
        {
            // A reply of the wrong shape is only for the check to log and drop.
            if (!isError && reply is JsonObject) readBeforeMerge?.Invoke(reply);
            var merged = false;
            ResUpdateUserData(reply, isError, () =>
            {
                merged = true;
                completion?.Invoke();
            });
            if (!merged) failed?.Invoke();
        });

    internal ICallableCall Send(string function, string argument)
    {
        if (Functions is not { } functions)
            return CallableCall.Failed("no hosted backend is set");
        try
        {
            return functions.Call(function, argument);
        }
        catch (Exception e)
        {
            return CallableCall.Failed($"{e.GetType().Name}: {e.Message}");
        }
    }

    internal ICallableCall Send(string function, IReadOnlyDictionary<string, object?> argument)
    {
        if (Functions is not { } functions)
            return CallableCall.Failed("no hosted backend is set");
        try
        {
            return functions.Call(function, argument);
        }
        catch (Exception e)
        {
            return CallableCall.Failed($"{e.GetType().Name}: {e.Message}");
        }
    }

    // An answer that never comes would keep the busy overlay up for good.
    internal static double CallDeadline() => Time.realtimeSinceStartupAsDouble + BackendSetting.GetCallTimeoutSeconds();

    internal static bool IsPast(double deadline) => Time.realtimeSinceStartupAsDouble >= deadline;

    internal static JsonNode? TimedOut(string function)
    {
        Log.Warning($"Call \"{function}\" had no answer within {BackendSetting.GetCallTimeoutSeconds()} s; counted as failed");
        return null;
    }

    // Neither the argument (it carries the user id) nor the reply text is logged.
    static JsonNode? ReadReply(string function, ICallableCall call)
    {
        if (call.IsFaulted)
        {
            Log.Warning($"Call \"{function}\" failed: {call.Error ?? "no reason given"}");
            return null;
        }
        if (string.IsNullOrEmpty(call.Result))
        {
            Log.Error($"Call \"{function}\" answered nothing; dropped");
            return null;
        }
        if (!JsonHelpers.TryParse(call.Result, out var reply, out var error))
        {
            Log.Error($"Call \"{function}\" answered {call.Result.Length} characters that are not JSON ({error}); dropped");
            return null;
        }
        if (reply is null) Log.Error($"Call \"{function}\" answered JSON null; dropped");
        return reply;
    }

    #endregion

    #region Reply check and merge

    /// <summary>
    /// Checks a reply for a server error and merges it into the player document; the callback runs only after a
    /// merge without error. Duplicate access shows the popup whose only button quits; any other error, a failed
    /// call or a reply of the wrong shape changes nothing and shows nothing.
    /// </summary>
    public void ResUpdateUserData(JsonNode? reply, bool isError, Action? callback)
    {
        if (isError) return;
        if (reply is not JsonObject obj)
        {
            Log.Error($"A reply is {JsonHelpers.KindOf(reply)}, not an object; dropped");
            return;
        }
        if (obj.TryGetPropertyValue("ERROR", out var error))
        {
            obj.Remove("ERROR");
            OnServerError(error);
            return;
        }
        if (!DataManager.Instance.MergeUserData(obj)) return;
        callback?.Invoke();
    }

    /// <summary>Logs a server error; duplicate access also shows the popup whose only button quits (true).</summary>
    static bool OnServerError(JsonNode? error)
    {
        if (!TryReadErrorCode(error, out var code))
        {
            Log.Error($"A reply's ERROR is {JsonHelpers.KindOf(error)} without a numeric CODE; dropped");
            return false;
        }
        if (code != Constants.kERROR_DUPLICATE_ACCESS)
        {
            Log.Info($"The server refused an operation with code {code}");
            return false;
        }
        Log.Warning("The account is in use on another device; the game must quit");
        PopupManager.Instance.ShowPopup(kTEXT_DUPLICATE_ACCESS, true, () => UtilManager.Instance.KillApp());
        return true;
    }

    static bool IsRefusedWith(JsonNode reply, int code) =>
        reply is JsonObject obj && obj.TryGetPropertyValue("ERROR", out var error) && TryReadErrorCode(error, out var refused) && refused == code;

    static bool TryReadErrorCode(JsonNode? error, out long code)
    {
        code = 0;
        return error is JsonObject obj
               && obj.TryGetPropertyValue("CODE", out var value)
               && JsonHelpers.KindOf(value) == JsonValueKind.Number
               && value!.AsValue().TryGetValue(out code);
    }

    #endregion

    #region Server information

    /// <summary>
    /// Fetches the server information (no envelope, the empty text) and stores it with its notices; the clock's
    /// tick restarts with the new base. The callback gets the error flag in every case; a failure (an error
    /// reply, an empty one, one without this version's row) keeps what was stored and the clock running on it.
    /// </summary>
    public void ReqGetServerData(Action<bool>? callback)
    {
        Request(kFUNCTION_GET_SERVER_DATA, null, (reply, isError) =>
        {
            var taken = !isError && IsServerInformation(reply) && DataManager.Instance.SetServerData(reply);
            if (taken)
            {
                GameManager.Instance.ClearTick();
                DataManager.Instance.ParseToNoticeData(reply);
            }
            callback?.Invoke(!taken);
        });
    }

    // Storing a reply without this version's row would leave every later request with a wrong server version.
    static bool IsServerInformation(JsonNode? reply)
    {
        if (reply is not JsonObject information || information.Count == 0)
        {
            Log.Error("The server information is empty; the stored information stays");
            return false;
        }
        if (information.ContainsKey("ERROR"))
        {
            Log.Error("The server information fetch answered an error; the stored information stays");
            return false;
        }
        if (information["AOS"] is JsonObject platform && platform["VERSION"] is JsonObject rows
            && rows.Any(row => row.Value is JsonObject r && r["VERSION_CODE"] is JsonValue code
                               && code.TryGetValue<int>(out var value) && value == Constants.kVERSION))
            return true;
        Log.Error($"The server information has no version row for version code {Constants.kVERSION}; the stored information stays");
        return false;
    }

    #endregion
}
