using System.Collections;
using Engine;
using Services.Device;

namespace Varnhold;

/// <summary>
/// A general bridge to the current Android activity: methods called by name with no or one argument, whose
/// boolean or text answer the native side sends back later; local notifications; and whether a package has a
/// launch intent. Nothing in the game calls it.
/// </summary>
public sealed class AndroidManager : SingletonGameObject<AndroidManager>
{
    public const string kTRUE = "true";

    /// <summary>The current activity; the local stand-in unless a host or test installs another.</summary>
    public static IAndroidActivity Activity { get; set; } = new LocalAndroidActivity();

    Action<bool>? m_BoolCallback;
    Action<string>? m_StringCallback;

    public void CallAndroid(string methodName) => Send(methodName, null);

    public void CallAndroid(string methodName, string argument) => Send(methodName, argument);

    /// <summary>Calls the method; the answer "true" (any case) runs the action with true, any other with false.</summary>
    public void CallAndroidBool(string methodName, Action<bool> callback) => CallAndroidBool(methodName, null, callback);

    public void CallAndroidBool(string methodName, string? argument, Action<bool> callback)
    {
        m_BoolCallback = callback;
        if (Send(methodName, argument) is { } answer) StartCoroutine(AnswerLater(() => OnAndroidBoolResult(answer)));
    }

    /// <summary>Calls the method; its text answer runs the action.</summary>
    public void CallAndroidString(string methodName, string? argument, Action<string> callback)
    {
        m_StringCallback = callback;
        if (Send(methodName, argument) is { } answer) StartCoroutine(AnswerLater(() => OnAndroidStringResult(answer)));
    }

    /// <summary>The native side's boolean answer; the waiting action runs once.</summary>
    public void OnAndroidBoolResult(string result)
    {
        var callback = m_BoolCallback;
        m_BoolCallback = null;
        callback?.Invoke(string.Equals(result, kTRUE, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The native side's text answer; the waiting action runs once.</summary>
    public void OnAndroidStringResult(string result)
    {
        var callback = m_StringCallback;
        m_StringCallback = null;
        callback?.Invoke(result ?? "");
    }

    public void RegistLocalPush(string title, string body, int id, int seconds) => LocalPushManager.Instance.LocalPushSetting(title, body, id, seconds);

    public void UnregistLocalPush(int id) => LocalPushManager.Instance.LocalPushCancel(id);

    /// <summary>Whether the package has a launch intent (is installed and can be opened).</summary>
    public bool IsInstalledApp(string packageName)
    {
        if (string.IsNullOrEmpty(packageName)) return false;
        try
        {
            return Activity.HasLaunchIntent(packageName);
        }
        catch (Exception e)
        {
            Log.Warning($"Whether \"{packageName}\" can be launched is not known: {e.Message}");
            return false;
        }
    }

    public override void DisposeObject()
    {
        m_BoolCallback = null;
        m_StringCallback = null;
        base.DisposeObject();
    }

    string? Send(string methodName, string? argument)
    {
        if (string.IsNullOrEmpty(methodName))
        {
            Log.Error("An Android method was called without a name");
            return null;
        }
        try
        {
            return Activity.Call(methodName, argument);
        }
        catch (Exception e)
        {
            Log.Warning($"Android method \"{methodName}\" failed: {e.Message}");
            return null;
        }
    }

    // The native side answers through a message of its own, never inside the call.
    static IEnumerator AnswerLater(Action answer)
    {
        yield return null;
        answer();
    }
}
