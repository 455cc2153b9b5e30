/*
 * Holds the placement names for the first offerwall vendor; TapjoyManager takes the Android one at
 * initialization.
 */
using Engine;

namespace Varnhold;

/// <summary>The first offerwall vendor's placement names.</summary>
public sealed class TapjoySetting
{
    public const string kASSET_NAME = "TapjoySetting";

    public string m_PlacementNameOfAndroid = "";
    public string m_PlacementNameOfIOS = "";

    /// <summary>
    /// Returned when no record is stored; its placement names are empty strings, so readers get no
    /// null.
    /// </summary>
    static readonly TapjoySetting s_Empty = new();

    public static TapjoySetting Instance
    {
        get
        {
            var setting = Settings.Load<TapjoySetting>(kASSET_NAME);
            if (setting is null) Log.ErrorOnce($"Settings \"{kASSET_NAME}\" are missing from the built-in resources");
            return setting ?? s_Empty;
        }
    }
}
