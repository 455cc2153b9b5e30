using System.Collections;
using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>
/// Tells the server once a minute that the player is active, without the busy overlay. Checks every second;
/// a failed ping is tried again at the next check. At most one ping is in flight.
/// </summary>
public sealed class ActiveUserTracker : SingletonGameObject<ActiveUserTracker>
{
    public const string kFUNCTION_UPDATE_ACTIVE_DT = "onUpdateActiveDT";

    const long kACTIVE_INTERVAL_MS = 59_999;

    float m_Tick;
    bool m_IsNetworkConnect;

    protected override void Update()
    {
        m_Tick += Time.deltaTime;
        if (m_Tick < 1f) return;
        m_Tick -= 1f;
        CheckActiveTime();
    }

    /// <summary>Pings when the last accepted active time is a minute or more behind the server clock.</summary>
    public void CheckActiveTime()
    {
        if (m_IsNetworkConnect) return;
        var data = DataManager.Instance;
        // A server time of 0 means the server information has not arrived yet.
        if (data.ServerData.DT == 0 || data.UserData is not { } user) return;
        var now = NetworkManager.Instance.GetCurrentTime();
        if (now - user.ACTIVE_DT > kACTIVE_INTERVAL_MS) ReqUpdateUserData(now);
    }

    /// <summary>Sends the active time; the server's acceptance stores it as the document's ACTIVE_DT.</summary>
    public void ReqUpdateUserData(long dt)
    {
        m_IsNetworkConnect = true;
        var packet = new Dictionary<string, object?>
        {
            ["UUID"] = NetworkManager.GetUUID(),
            ["PACKET"] = dt.ToString(CultureInfo.InvariantCulture),
        };
        StartCoroutine(RequestFunction(kFUNCTION_UPDATE_ACTIVE_DT, packet, isError =>
        {
            m_IsNetworkConnect = false;
            if (!isError && DataManager.Instance.UserData is { } user) user.ACTIVE_DT = dt;
        }));
    }

    /// <summary>The ping's task: any non-empty answer is success; its content is not read.</summary>
    public IEnumerator RequestFunction(string function, IReadOnlyDictionary<string, object?> data, Action<bool> callback)
    {
        var deadline = NetworkManager.CallDeadline();
        var call = NetworkManager.Instance.Send(function, data);
        while (!call.IsCompleted && !NetworkManager.IsPast(deadline)) yield return null;
        var isError = !call.IsCompleted || call.IsFaulted || string.IsNullOrEmpty(call.Result);
        if (!call.IsCompleted) NetworkManager.TimedOut(function);
        else if (call.IsFaulted) Log.Warning($"Call \"{function}\" failed: {call.Error ?? "no reason given"}");
        else if (isError) Log.Warning($"Call \"{function}\" answered nothing; counted as failed");
        callback(isError);
    }
}
