/// <summary>The local settings, kept in the preference store as JSON under "SettingData".</summary>
public class SettingData
{
    public enum kLOGIN_TYPE
    {
        None = 0,
        Google = 1,
        Facebook = 2,
        Twitter = 3,
        Guest = 4,
        Apple = 5,
        GameCenter = 6,
    }

    /// <summary>The provider of the last sign-in.</summary>
    public kLOGIN_TYPE LOGIN_TYPE = kLOGIN_TYPE.None;
    /// <summary>Vibration in episodes.</summary>
    public bool VIB = true;
    // The stored keys are spelled so.
    public float BGM_VOLUMN = 1.0f;
    public float SFX_VOLUMN = 1.0f;
    public bool PUSH = true;
    /// <summary>No sign-in has completed yet on this device.</summary>
    public bool IS_FIRST_CONNECTION = true;
    /// <summary>The permission popup was answered.</summary>
    public bool IS_CHECK_PERMISSION = false;
    /// <summary>The privacy and age consent was given.</summary>
    public bool IS_CHECK_POLICY = false;
    public bool IS_PERSONAL_AD = false;
    public bool IS_DO_NOT_SELL = false;
    /// <summary>Age-restricted until the age consent says otherwise.</summary>
    public bool IS_AGE_RESTRICTED_USER = true;
}
