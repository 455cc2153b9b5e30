using Engine;

namespace Varnhold;

/// <summary>Of all open screens carrying a blurred backdrop, lets only the top one show it.</summary>
public sealed class BlurManager : SingletonGameObject<BlurManager>
{
    public delegate void OnChangeTopBlurHandler(TopBlurCheckable? blur);

    // A following frame, once a newly opened screen has settled into its order.
    const float kCHECK_DELAY = 1e-8f;

    public static event OnChangeTopBlurHandler? OnChangeTopBlur;

    TopBlurCheckable? m_TopBlur;
    readonly List<TopBlurCheckable> m_ListOfBlur = new();

    public void BlurAdd(TopBlurCheckable blur, OnChangeTopBlurHandler action)
    {
        if (m_ListOfBlur.Contains(blur)) return;
        OnChangeTopBlur += action;
        m_ListOfBlur.Add(blur);
        Invoke(CheckTopBlur, kCHECK_DELAY);
    }

    public void BlurRemove(TopBlurCheckable blur, OnChangeTopBlurHandler action)
    {
        OnChangeTopBlur -= action;
        m_ListOfBlur.Remove(blur);
        CheckTopBlur();
    }

    public void CheckTopBlur()
    {
        if (OnChangeTopBlur is null) return;
        var top = GetTopBlur();
        if (ReferenceEquals(top, m_TopBlur)) return;
        m_TopBlur = top;
        OnChangeTopBlur?.Invoke(top);
    }

    /// <summary>The entry of the highest-ordered active screen; the earliest entry on equal orders.</summary>
    public TopBlurCheckable? GetTopBlur()
    {
        TopBlurCheckable? top = null;
        foreach (var blur in m_ListOfBlur)
        {
            if (blur == null || !blur.IsParentLayerActive()) continue;
            if (top is null || blur.GetParentLayerOrder() > top.GetParentLayerOrder()) top = blur;
        }
        return top;
    }

    public override void DisposeObject()
    {
        m_ListOfBlur.Clear();
        m_TopBlur = null;
        OnChangeTopBlur = null;
        base.DisposeObject();
    }
}
