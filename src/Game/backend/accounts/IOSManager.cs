using System.Globalization;
using Engine;

namespace Varnhold;

/// <summary>
/// The bridge to the iOS-only services. This build has none of them: requests only keep their action, and the
/// answers a native side would send still reach the kept actions.
/// </summary>
public sealed class IOSManager : SingletonGameObject<IOSManager>
{
    public Action<string>? m_SignInCallback;
    public Action<bool>? m_ResultCallback;
    public Action<int>? m_AppTrackingCallback;

    public void Initialization(Action<int>? callback) { }

    /// <summary>Starts the Apple sign-in; the action gets the id token, or the empty text on an error.</summary>
    public void ReqSignInWithApple(Action<string> callback)
    {
        m_SignInCallback = callback;
        // There is no Apple sign-in on this platform: it ends as its error case.
        ResApple(null);
    }

    /// <summary>The Apple sign-in's result: a user's id token, or null after an error (the action stays kept).</summary>
    public void ResApple(string? idToken)
    {
        if (string.IsNullOrEmpty(idToken))
        {
            m_SignInCallback?.Invoke("");
            return;
        }
        var callback = m_SignInCallback;
        m_SignInCallback = null;
        callback?.Invoke(idToken);
    }

    public void ReqSignInWithGameCenter(Action<string> callback) => m_SignInCallback = callback;

    public void ResGameCenter(string uuid)
    {
        var callback = m_SignInCallback;
        m_SignInCallback = null;
        callback?.Invoke(uuid);
    }

    public void ReqSignOutWithGameCenter() { }

    public string GetNonce() => "";

    public void InitNotificationPermissionGranted() { }

    public void RegistLocalPush(int uid, string title, string content, long addSec) { }

    public void UnregistLocalPush(int uid) { }

    public bool IsNotificationPermissionGranted() => false;

    public void ReqShareWithFacebook(Action<bool> callback, string message, string hashTag, Texture2D? texture) =>
        m_ResultCallback = callback;

    public void ReceiveResult(string? error)
    {
        var callback = m_ResultCallback;
        m_ResultCallback = null;
        callback?.Invoke(string.IsNullOrEmpty(error));
    }

    public string GetIOSVersion() => "";

    public void AppTrackingSetting(Action<int>? callback) { }

    /// <summary>The tracking answer as text (3 = authorised); a text that is no number is ignored.</summary>
    public void ReceiveAppTracking(string? state)
    {
        if (!int.TryParse(state, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return;
        var callback = m_AppTrackingCallback;
        m_AppTrackingCallback = null;
        callback?.Invoke(value);
    }

    public override void DisposeObject()
    {
        m_SignInCallback = null;
        m_ResultCallback = null;
        m_AppTrackingCallback = null;
        base.DisposeObject();
    }
}
