/*
 * Writes lifecycle hooks as "id.Hook" into one static list, so a test can check their order across
 * several objects; focus changes go to a list of the instance's own instead.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>A behaviour that records its hooks into a shared journal.</summary>
public class Probe : Behaviour
{
    public static readonly List<string> Journal = new();
    public string Label = "";
    public int Updates;
    public List<bool> Focus = new();

    /// <summary>
    /// Worked out at each entry, so one logged before Label is set carries the game object's name.
    /// </summary>
    string Id => Label.Length > 0 ? Label : gameObject.name;
    protected internal override void Awake() => Journal.Add($"{Id}.Awake");
    protected internal override void OnEnable() => Journal.Add($"{Id}.OnEnable");
    protected internal override void Start() => Journal.Add($"{Id}.Start");
    protected internal override void Update() { Updates++; Journal.Add($"{Id}.Update"); }
    protected internal override void OnDisable() => Journal.Add($"{Id}.OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{Id}.OnDestroy");
    protected internal override void OnApplicationFocus(bool hasFocus) => Focus.Add(hasFocus);
}
