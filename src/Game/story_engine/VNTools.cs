namespace Varnhold;

/// <summary>Automatic play of the story; any value but None advances by itself.</summary>
public enum kAUTO
{
    None = 0,
    Fast = 1,
    Fast2x = 2,
}

/// <summary>Where story pictures, videos, scripts and names come from.</summary>
public static class VNTools
{
    public enum kRESOURCE_PATH
    {
        /// <summary>The downloaded bundles.</summary>
        AseetBundle = 0,
        /// <summary>The resources built into the application.</summary>
        ResourcesFolder = 1,
    }

    public static kRESOURCE_PATH ResourcePath { get; set; } = kRESOURCE_PATH.AseetBundle;

    public static void Initialization() => ResourcePath = kRESOURCE_PATH.AseetBundle;
}
