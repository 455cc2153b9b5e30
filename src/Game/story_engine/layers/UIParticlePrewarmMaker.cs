using System.Collections;
using Engine;

/// <summary>Plays a UI particle one frame after its object is enabled, once its canvas has laid it out.</summary>
public class UIParticlePrewarmMaker : Behaviour
{
    public ParticleSystem? m_UIParticle;

    Coroutine? m_MakePrewarm;

    protected override void Awake()
    {
        // A template that does not wire the particle means the one on the same object.
        if (m_UIParticle == null) m_UIParticle = GetComponent<ParticleSystem>();
    }

    protected override void OnEnable() => m_MakePrewarm = StartCoroutine(MakePrewarm());

    protected override void OnDisable()
    {
        if (m_MakePrewarm is not null) StopCoroutine(m_MakePrewarm);
        m_MakePrewarm = null;
    }

    IEnumerator MakePrewarm()
    {
        yield return null;
        if (m_UIParticle != null) m_UIParticle!.Play();
        m_MakePrewarm = null;
    }
}
