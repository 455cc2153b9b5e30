using Engine;

namespace Services.Device;

/// <summary>
/// No Android activity on this machine: calls are recorded and logged by method name and answered from
/// <see cref="Answers"/> (none by default); no package can be launched unless listed in <see cref="Launchable"/>.
/// </summary>
public sealed class LocalAndroidActivity : IAndroidActivity
{
    readonly List<(string Method, string? Argument)> m_Calls = new();

    /// <summary>What a method answers, by name.</summary>
    public Dictionary<string, string> Answers { get; } = new();

    public HashSet<string> Launchable { get; } = new();

    public IReadOnlyList<(string Method, string? Argument)> Calls => m_Calls;

    public string? Call(string methodName, string? argument)
    {
        m_Calls.Add((methodName, argument));
        if (Answers.TryGetValue(methodName, out var answer)) return answer;
        Log.Info($"Android method \"{methodName}\" is not available here");
        return null;
    }

    public bool HasLaunchIntent(string packageName) => Launchable.Contains(packageName);
}
