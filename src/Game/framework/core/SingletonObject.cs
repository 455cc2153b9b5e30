namespace Varnhold;

/// <summary>A plain manager object created on first use that lives for the whole process.</summary>
public abstract class SingletonObject<T> where T : SingletonObject<T>, new()
{
    static T? m_Instance;

    public static T Instance => m_Instance ??= new T();
}
