using System.Collections;

namespace Varnhold;

/// <summary>One request of the packet queue: it performs itself as a task and signals done at its end.</summary>
public abstract class BasedPacket
{
    public delegate void OnProgressHandler(float per);

    protected OnProgressHandler? m_OnProgress;
    protected string m_Path = "";

    public void SetPath(string path) => m_Path = path ?? "";

    public string GetPath() => m_Path;

    public void SetProgressCallback(OnProgressHandler? callback) => m_OnProgress = callback;

    public void InvokeProgress(float progress) => m_OnProgress?.Invoke(progress);

    /// <summary>The task that performs the request and calls <paramref name="done"/> at its end.</summary>
    public abstract IEnumerator Execute(Action done);

    public virtual void DisposePacket() => m_OnProgress = null;
}
