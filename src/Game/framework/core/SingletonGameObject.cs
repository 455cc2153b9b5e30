using Engine;

namespace Varnhold;

/// <summary>
/// A manager component with one instance: the one placed in the scene, or else one created on a new object named
/// after the manager's full type name. Disposing forgets and destroys it, so the next access builds a fresh one.
/// </summary>
public abstract class SingletonGameObject<T> : SBehaviour where T : SingletonGameObject<T>
{
    static T? m_Instance;

    public static T Instance
    {
        get
        {
            // A destroyed instance compares equal to null, so a reset scene is noticed here too.
            if (m_Instance == null)
            {
                var found = Scene.FindFirstObjectByType<T>();
                if (found == null)
                {
                    var go = new GameObject(typeof(T).FullName ?? typeof(T).Name);
                    found = go.AddComponent<T>();
                    if (Application.isPlaying) EngineObject.DontDestroyOnLoad(go);
                }
                m_Instance = found;
            }
            return m_Instance!;
        }
    }

    /// <summary>Forgets the instance and destroys its object at once; overrides release their own state first.</summary>
    public override void DisposeObject()
    {
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
        EngineObject.Destroy(gameObject);
    }
}
