using Engine;

namespace Varnhold;

/// <summary>The backend client's settings: a record among the built-in resources under "BackendSetting".</summary>
public sealed class BackendSetting
{
    public const string kNAME = "BackendSetting";
    public const float kDEFAULT_CALL_TIMEOUT_SECONDS = 30f;

    /// <summary>Seconds a callable function may go unanswered before the call fails as a transport failure.</summary>
    public float m_CallTimeoutSeconds = kDEFAULT_CALL_TIMEOUT_SECONDS;

    /// <summary>The stored time-out when it is positive, else the default.</summary>
    public static float GetCallTimeoutSeconds()
    {
        var setting = Settings.Load<BackendSetting>(kNAME);
        if (setting is null) Log.ErrorOnce($"Settings \"{kNAME}\" are missing from the built-in resources; calls time out after {kDEFAULT_CALL_TIMEOUT_SECONDS} s");
        var seconds = setting?.m_CallTimeoutSeconds ?? kDEFAULT_CALL_TIMEOUT_SECONDS;
        if (seconds > 0 && float.IsFinite(seconds)) return seconds;
        Log.ErrorOnce($"Settings \"{kNAME}\" give a call time-out of {seconds} s; {kDEFAULT_CALL_TIMEOUT_SECONDS} s is used");
        return kDEFAULT_CALL_TIMEOUT_SECONDS;
    }
}
