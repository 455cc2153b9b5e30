namespace Services.Device;

/// <summary>
/// The game's current Android activity: methods called by name with no or one text argument, and whether a
/// package can be launched. A method's answer, when it has one, is the text the native side sends back.
/// </summary>
public interface IAndroidActivity
{
    /// <summary>Calls the method; its answer text, or null when it sends none.</summary>
    string? Call(string methodName, string? argument);

    /// <summary>Whether the package has a launch intent on this device.</summary>
    bool HasLaunchIntent(string packageName);
}
