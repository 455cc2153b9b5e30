using Engine;

namespace Varnhold;

/// <summary>Timed waits cached by duration, so a repeated wait allocates nothing.</summary>
public sealed class YieldManager : SingletonObject<YieldManager>
{
    readonly Dictionary<float, WaitForSeconds> m_YieldDic = new();

    public WaitForSeconds GetYield(float time)
    {
        if (!m_YieldDic.TryGetValue(time, out var wait)) m_YieldDic[time] = wait = new WaitForSeconds(time);
        return wait;
    }

    public void Clear() => m_YieldDic.Clear();
}
