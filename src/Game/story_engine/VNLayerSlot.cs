namespace Varnhold;

/// <summary>
/// One registered story layer: the live layer, what the per-line chain hands it, and the type the screen
/// registry keeps it under (a base type the template's subclass was registered as).
/// </summary>
public sealed class VNLayerSlot<TContract> where TContract : class
{
    UIBaseVNLayer? m_Layer;

    /// <summary>The layer, or none when it was never registered or has been destroyed.</summary>
    public UIBaseVNLayer? Layer => m_Layer != null ? m_Layer : null;

    public TContract? Contract => Layer as TContract;

    public Type? RegisteredType { get; private set; }

    public bool IsRegistered => Layer is not null;

    /// <summary>Busy by the raw flag, whatever the layer's activation.</summary>
    public bool IsRunning => Layer is { } layer && layer.EnableDirection;

    internal void Set(UIBaseVNLayer layer, Type registeredType)
    {
        m_Layer = layer;
        RegisteredType = registeredType;
    }

    internal void Clear()
    {
        m_Layer = null;
        RegisteredType = null;
    }
}
