using System.Numerics;

namespace Engine;

/// <summary>
/// An orthographic view over screen-space-camera canvases. <see cref="orthographicSize"/> 1 shows the canvas as
/// laid out, 0.5 doubles it about the screen centre. The transform's local position is an offset in layout units
/// (moving the camera right moves the picture left); a rotation about Y squeezes the picture horizontally by
/// cos θ, mirroring it past 90°.
/// </summary>
public sealed class Camera : Behaviour
{
    static readonly List<Camera> s_Enabled = new();

    float m_Size = 1f;
    Color m_Background = Color.black;

    public float orthographicSize { get => m_Size; set { if (m_Size != value) { m_Size = value; Scene.MarkChanged(); } } }
    public bool orthographic { get => true; set { } }
    public Color backgroundColor { get => m_Background; set { if (m_Background != value) { m_Background = value; Scene.MarkChanged(); } } }

    /// <summary>The first enabled camera tagged "MainCamera", or else the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in s_Enabled) if (c.CompareTag("MainCamera")) return c;
            return s_Enabled.Count > 0 ? s_Enabled[0] : null;
        }
    }

    internal static IReadOnlyList<Camera> Enabled => s_Enabled;

    protected internal override void OnEnable() { s_Enabled.Add(this); Scene.MarkChanged(); }
    protected internal override void OnDisable() { s_Enabled.Remove(this); Scene.MarkChanged(); }

    internal static void ResetAll() => s_Enabled.Clear();

    /// <summary>The mapping from canvas world space to window pixels (origin bottom-left) for a canvas with this scale factor.</summary>
    internal ScreenView ViewFor(float canvasScale)
    {
        var zoom = m_Size > 1e-4f ? 1f / m_Size : 1e4f;
        var offset = transform.localPosition;
        var xAxis = Vector3.Transform(Vector3.UnitX, transform.rotation);
        return new ScreenView(zoom, xAxis.X, new Vector2(offset.X, offset.Y) * canvasScale, new Vector2(Screen.width / 2f, Screen.height / 2f));
    }
}

/// <summary>A zoom about the screen centre, a horizontal squeeze and a pan, from canvas world space to window pixels.</summary>
internal readonly record struct ScreenView(float Zoom, float ScaleX, Vector2 Pan, Vector2 Centre)
{
    public static readonly ScreenView Identity = new(1f, 1f, Vector2.Zero, Vector2.Zero);

    public bool IsIdentity => Zoom == 1f && ScaleX == 1f && Pan == Vector2.Zero;

    public Vector2 ToScreen(Vector2 world)
    {
        if (IsIdentity) return world;
        var d = world - Centre - Pan;
        return new Vector2(Centre.X + d.X * Zoom * ScaleX, Centre.Y + d.Y * Zoom);
    }

    /// <summary>The inverse mapping; false when the view is squeezed to nothing.</summary>
    public bool ToWorld(Vector2 screen, out Vector2 world)
    {
        world = screen;
        if (IsIdentity) return true;
        var sx = Zoom * ScaleX;
        if (MathF.Abs(sx) < 1e-6f || Zoom < 1e-6f) return false;
        var d = screen - Centre;
        world = new Vector2(Centre.X + Pan.X + d.X / sx, Centre.Y + Pan.Y + d.Y / Zoom);
        return true;
    }
}
