using Engine;

namespace Varnhold;

/// <summary>
/// The inference layer: a release of the pointer is tested against the hot-spot rectangles of the current task,
/// in design-screen coordinates with y from the top. A task must be solved, so a tap never finishes it.
/// </summary>
public class UIBaseInference : UIBaseVNLayer, IVNInferenceLayer
{
    protected List<VNInferenceData>? m_List;

    public override void DisposeObject()
    {
        m_List?.Clear();
        m_List = null;
        base.DisposeObject();
    }

    public override void FinishDirection() { }

    /// <summary>Shows the task; the base does not draw <paramref name="imageName"/>.</summary>
    public virtual void UpdateUI(string imageName, List<VNInferenceData> list)
    {
        m_List = list;
        m_IsEnableDirection = true;
        Show();
    }

    /// <summary>Hook for the hot spot found, by its INDEX; the base does nothing.</summary>
    public virtual void OnSelected(int index) { }

    // Tested once a frame: fixed steps come zero or several times a frame, which would drop or repeat a release.
    protected override void Update()
    {
        if (!Input.GetMouseButtonUp(0)) return;
        var hit = FindHotSpot(Input.mousePosition.X, Input.mousePosition.Y);
        if (hit is not null) OnSelected(hit.INDEX);
    }

    /// <summary>The first hot spot containing the device point (pixels, y from the bottom).</summary>
    public VNInferenceData? FindHotSpot(float deviceX, float deviceY)
    {
        if (m_List is null) return null;
        var device = GameManager.Instance.DeviceScreenSize;
        var game = GameManager.Instance.GameScreenSize;
        if (device.X <= 0 || device.Y <= 0) return null;
        float x = deviceX * game.X / device.X;
        float y = (device.Y - deviceY) * game.Y / device.Y;
        foreach (var row in m_List)
        {
            if (row.X <= x && x < row.X + row.WIDTH && row.Y <= y && y < row.Y + row.HEIGHT) return row;
        }
        return null;
    }
}
