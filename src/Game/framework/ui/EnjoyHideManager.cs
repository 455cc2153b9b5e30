/*
 * Layers enter the shared list in Awake and leave it in OnDestroy; Hide and Show then set the
 * active flag of every listed object through SetLayersActive, which also records the last switch
 * in State.
 */
using Engine;

namespace Varnhold;

/// <summary>Switches every marked layer on or off together.</summary>
public sealed class EnjoyHideManager : SingletonGameObject<EnjoyHideManager>
{
    public enum kSTATE
    {
        None = 0,
        Show = 1,
        Hide = 2,
    }

    readonly List<EnjoyHideLayer> m_List = new();

    public kSTATE State { get; private set; } = kSTATE.None;

    public void Add(EnjoyHideLayer layer)
    {
        if (!m_List.Contains(layer)) m_List.Add(layer);
    }

    public void Remove(EnjoyHideLayer layer) => m_List.Remove(layer);

    public override void Hide() => SetLayersActive(false, kSTATE.Hide);

    public override void Show() => SetLayersActive(true, kSTATE.Show);

    void SetLayersActive(bool active, kSTATE state)
    {
        // With no layers listed nothing is switched, so State keeps its former value: Hide on a
        // fresh manager leaves it at None.
        if (m_List.Count == 0) return;
        // Walks a copy, because switching an object can run code that adds or removes layers and
        // would break a loop over the list itself.
        foreach (var layer in m_List.ToArray())
            if (layer != null) layer.gameObject.SetActive(active);
        State = state;
    }

    public override void DisposeObject()
    {
        m_List.Clear();
        base.DisposeObject();
    }
}

/// <summary>Marks an object for <see cref="EnjoyHideManager"/>.</summary>
public sealed class EnjoyHideLayer : Behaviour
{
    protected override void Awake() => EnjoyHideManager.Instance.Add(this);

    protected override void OnDestroy() => EnjoyHideManager.Instance.Remove(this);
}
