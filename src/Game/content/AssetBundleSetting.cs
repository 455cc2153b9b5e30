using Engine;

namespace Varnhold;

/// <summary>
/// Where bundle assets and JSON tables come from, and the prefix of every asset name inside a bundle: a settings
/// record among the built-in resources under "AssetBundleSetting".
/// </summary>
public sealed class AssetBundleSetting
{
    public const string kNAME = "AssetBundleSetting";

    public enum kBUNDLE_TYPE
    {
        None = 0,
        Server = 1,
        Local = 2,
    }

    public enum kSHEET_TYPE
    {
        None = 0,
        Always = 1,
        Possible = 2,
    }

    /// <summary>Only <see cref="kBUNDLE_TYPE.Server"/> lets a bundle asset load.</summary>
    public kBUNDLE_TYPE m_BundleType;

    public kSHEET_TYPE m_SheetType;

    public string m_BundleResourcePath = "Assets/Editor Default Resources/BundleResources/";

    /// <summary>The bundle build rows, read by the developer tools.</summary>
    public List<BundleSettingData> m_ListOfSettingData = new();

    static readonly AssetBundleSetting s_Missing = new();

    /// <summary>
    /// The stored record. Without one every bundle read gives nothing (the type stays <c>None</c>) and built-in
    /// reads go on working.
    /// </summary>
    public static AssetBundleSetting Instance
    {
        get
        {
            var setting = Settings.Load<AssetBundleSetting>(kNAME);
            if (setting is not null) return setting;
            Log.ErrorOnce($"Settings \"{kNAME}\" are missing from the built-in resources: bundle assets cannot be read");
            return s_Missing;
        }
    }

    public kBUNDLE_TYPE GetBundleType() => m_BundleType;

    public kSHEET_TYPE GetSheetType() => m_SheetType;

    public List<BundleSettingData> GetSettingDatas() => m_ListOfSettingData;
}

/// <summary>One row of the bundle build: a folder or file of the content and how its bundle is named.</summary>
public sealed class BundleSettingData
{
    public enum kNAME_TYPE
    {
        DirectoryName = 0,
        FileName = 1,
    }

    public bool IS_ENABLE;

    /// <summary>The content folder or file the row builds, relative to the content sources.</summary>
    public string TARGET = "";

    public kNAME_TYPE NAME_TYPE;
}
