namespace Engine;

/// <summary>
/// A component whose colour a clip can animate ("color.r", "color.g", "color.b", "color.a"). Implementations mark
/// the scene changed when the colour changes.
/// </summary>
public interface IColorTarget
{
    Color color { get; set; }
}

/// <summary>
/// A component whose group opacity a clip can animate ("alpha"), such as a canvas group. Implementations mark
/// the scene changed when the value changes.
/// </summary>
public interface IAlphaTarget
{
    float alpha { get; set; }
}
