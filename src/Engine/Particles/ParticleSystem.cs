using System.Numerics;

namespace Engine;

/// <summary>A number of particles emitted at a time within each emission cycle.</summary>
public readonly record struct ParticleBurst(float time, int count);

/// <summary>
/// A small emitter: particles leave the object's origin in random directions of its XY plane, live in its local
/// space (they follow the object) and are drawn as one sprite quad each. Time is the scaled frame time.
/// <para>
/// Play starts an emission cycle of <see cref="duration"/> seconds (repeated when <see cref="loop"/> is set).
/// <see cref="isPlaying"/> holds from Play until Stop, or for a non-looping system until its last particle died
/// after the cycle; <see cref="isStopped"/> holds when it does not play and no particle is left, and
/// <see cref="stopped"/> is raised (from Update) each time that state is reached after a Play.
/// </para>
/// </summary>
public sealed class ParticleSystem : Behaviour, IDrawable
{
    struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age;
        public float lifetime;
        public float size;
        public Color color;
    }

    /// <summary>
    /// Maps a world point to window pixels (origin top left) for drawing. The default treats world units as
    /// pixels with y up; the UI toolkit installs the canvas mapping.
    /// </summary>
    public static Func<Vector3, Vector2> WorldToScreen { get; set; } = DefaultWorldToScreen;

    public static Vector2 DefaultWorldToScreen(Vector3 world) => new(world.X, Screen.height - world.Y);

    List<Particle> m_Particles = new();
    List<ParticleBurst> m_Bursts = new();
    Random m_Random = new();
    bool m_Playing;
    bool m_Emitting;
    bool m_StopEventDue;
    double m_CycleTime;
    bool m_CycleStartIncluded;
    double m_RateCarry;
    int m_StartFrame = -1;

    /// <summary>Particles emitted per second while emitting.</summary>
    public float rateOverTime { get; set; } = 10f;
    /// <summary>Seconds each particle lives.</summary>
    public float startLifetime { get; set; } = 5f;
    /// <summary>Initial speed in local units per second.</summary>
    public float startSpeed { get; set; } = 5f;
    /// <summary>Edge length of each particle's square in local units.</summary>
    public float startSize { get; set; } = 1f;
    public Color startColor { get; set; } = Color.white;
    /// <summary>Acceleration in local units per second squared (none by default).</summary>
    public Vector3 gravity { get; set; }
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration { get; set; } = 5f;
    public bool loop { get; set; } = true;
    public bool playOnAwake { get; set; } = true;
    /// <summary>Emission stops adding particles beyond this many alive.</summary>
    public int maxParticles { get; set; } = 1000;
    /// <summary>Bursts by time within the cycle; each fires once per cycle.</summary>
    public List<ParticleBurst> bursts => m_Bursts;
    /// <summary>The picture of every particle; none draws flat squares.</summary>
    public Sprite? sprite { get; set; }
    /// <summary>When false, every Play restarts the random sequence from <see cref="randomSeed"/>.</summary>
    public bool useAutoRandomSeed { get; set; } = true;
    public int randomSeed { get; set; }

    public bool isPlaying => m_Playing;
    public bool isEmitting => m_Emitting;
    public bool isStopped => !m_Playing && m_Particles.Count == 0;
    public int particleCount => m_Particles.Count;
    /// <summary>Seconds into the current emission cycle.</summary>
    public float time => (float)m_CycleTime;

    /// <summary>Raised once the system has stopped and its last particle has died.</summary>
    public event Action<ParticleSystem>? stopped;

    /// <summary>Starts emitting from the beginning of a cycle; nothing while already emitting.</summary>
    public void Play()
    {
        if (m_Emitting) return;
        m_Playing = true;
        m_Emitting = true;
        m_StopEventDue = true;
        m_CycleTime = 0;
        m_CycleStartIncluded = true;
        m_RateCarry = 0;
        m_StartFrame = Time.frameCount;
        if (!useAutoRandomSeed) m_Random = new Random(randomSeed);
    }

    /// <summary>Stops emitting; the particles alive finish their lives.</summary>
    public void Stop()
    {
        m_Emitting = false;
        m_Playing = false;
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear()
    {
        if (m_Particles.Count == 0) return;
        m_Particles.Clear();
        Scene.MarkChanged();
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void Update()
    {
        var dt = Time.deltaTime;
        var changed = Simulate(dt);
        if (m_Emitting) changed |= Emit(m_StartFrame == Time.frameCount ? 0f : dt);
        if (m_Playing && !m_Emitting && m_Particles.Count == 0) m_Playing = false;
        if (changed) Scene.MarkChanged();
        if (m_StopEventDue && isStopped)
        {
            m_StopEventDue = false;
            try { stopped?.Invoke(this); }
            catch (Exception e) { Log.Exception(e, $"ParticleSystem stopped handler on '{transform.GetPath()}'"); }
        }
    }

    bool Simulate(float dt)
    {
        if (m_Particles.Count == 0) return false;
        int kept = 0;
        for (int i = 0; i < m_Particles.Count; i++)
        {
            var p = m_Particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            m_Particles[kept++] = p;
        }
        m_Particles.RemoveRange(kept, m_Particles.Count - kept);
        return true;
    }

    bool Emit(float dt)
    {
        var from = m_CycleTime;
        var to = from + dt;
        var cycle = (double)duration;
        var endsNow = !loop && to >= cycle;
        if (endsNow) to = Math.Max(from, cycle);

        int count = 0;
        if (m_Bursts.Count > 0)
        {
            var times = new List<double>();
            foreach (var b in m_Bursts)
            {
                if (b.time < 0 || b.time > cycle) continue;
                times.Clear();
                PlaybackWindow.Occurrences(from, to, m_CycleStartIncluded, b.time, loop ? cycle : 0, times);
                count += times.Count * Math.Max(0, b.count);
            }
        }
        m_RateCarry += Math.Max(0f, rateOverTime) * (to - from);
        var fromRate = (int)Math.Floor(m_RateCarry);
        m_RateCarry -= fromRate;
        count += fromRate;

        m_CycleTime = loop && cycle > 0 ? to - Math.Floor(to / cycle) * cycle : to;
        // After wrapping, a burst at the cycle's start has already fired as the end of the pass before.
        m_CycleStartIncluded = false;
        if (endsNow) m_Emitting = false;

        count = Math.Min(count, Math.Max(0, maxParticles - m_Particles.Count));
        for (int i = 0; i < count; i++) m_Particles.Add(NewParticle());
        return count > 0;
    }

    Particle NewParticle()
    {
        var angle = m_Random.NextDouble() * Math.PI * 2;
        var dir = new Vector3((float)Math.Cos(angle), (float)Math.Sin(angle), 0);
        return new Particle
        {
            velocity = dir * startSpeed,
            lifetime = startLifetime,
            size = startSize,
            color = startColor,
        };
    }

    public void Draw(DrawList list)
    {
        if (m_Particles.Count == 0) return;
        var toWorld = transform.localToWorldMatrix;
        var map = WorldToScreen;
        var texture = sprite?.texture;
        var uv = sprite?.uv ?? new Rect(0, 0, 1, 1);
        var source = gameObject.name;
        foreach (var p in m_Particles)
        {
            var half = p.size * 0.5f;
            var a = map(Vector3.Transform(p.position + new Vector3(-half, -half, 0), toWorld));
            var b = map(Vector3.Transform(p.position + new Vector3(half, half, 0), toWorld));
            var rect = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
            list.Add(new DrawCommand(DrawKind.Quad, rect, p.color, texture, uv, TextureVersion: texture?.Version ?? 0, Source: source));
        }
    }

    // A copy keeps the settings but not the particles, the play state or the listeners.
    protected internal override void CopyTo(Component target, Func<EngineObject?, EngineObject?> remap)
    {
        base.CopyTo(target, remap);
        var copy = (ParticleSystem)target;
        copy.m_Particles = new List<Particle>();
        copy.m_Bursts = new List<ParticleBurst>(m_Bursts);
        copy.m_Random = new Random();
        copy.m_Playing = copy.m_Emitting = copy.m_StopEventDue = false;
        copy.m_CycleTime = 0;
        copy.m_RateCarry = 0;
        copy.stopped = null;
    }
}
