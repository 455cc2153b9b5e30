using Engine;

namespace Varnhold;

/// <summary>Turns the stop of the particle system beside it into an event bound on the template.</summary>
public class ParticleEvent : Behaviour
{
    public UIEvent OnStopped = new();

    ParticleSystem? m_ParticleSystem;

    protected override void OnEnable()
    {
        m_ParticleSystem = GetComponent<ParticleSystem>();
        if (m_ParticleSystem != null) m_ParticleSystem!.stopped += OnParticleSystemStopped;
    }

    protected override void OnDisable()
    {
        if (m_ParticleSystem != null) m_ParticleSystem!.stopped -= OnParticleSystemStopped;
        m_ParticleSystem = null;
    }

    void OnParticleSystemStopped(ParticleSystem _) => OnStopped.Invoke();
}
