/*
 * Checks the particle system by running it for a known amount of simulated time and reading back
 * its counts, flags, events and draw commands. Each test creates a HeadlessHost first, then builds
 * emitters through Emitter, then steps the host, so the expected numbers follow from the seconds
 * stepped so far. Emitters in one test share that host and advance together.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// The object is inactive while the component is added and configured, so play on awake starts
    /// with the final settings. With a rate of 0 and a life of 10 s, only what configure asks for
    /// is emitted, and nothing expires in a short test unless it sets a shorter life.
    /// </summary>
    static ParticleSystem Emitter(Action<ParticleSystem> configure, string name = "Sparks")
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.rateOverTime = 0;
        ps.startLifetime = 10;
        configure(ps);
        go.SetActive(true);                        // plays on awake
        return ps;
    }

    [Fact]
    public void Bursts_emit_their_counts_once_per_cycle()
    {
        var host = new HeadlessHost();
        var once = Emitter(p => { p.loop = false; p.duration = 1; p.bursts.Add(new(0, 5)); p.bursts.Add(new(0.5f, 3)); });
        var looping = Emitter(p => { p.loop = true; p.duration = 0.5f; p.bursts.Add(new(0, 2)); });

        // At 0.25 s only the bursts at time 0 are due; the burst of 3 waits for 0.5 s.
        host.Step(0.25f);
        Assert.Equal(5, once.particleCount);
        Assert.Equal(2, looping.particleCount);
        host.Step(0.3f);                           // 0.55
        Assert.Equal(8, once.particleCount);
        Assert.Equal(4, looping.particleCount);    // second cycle began at 0.5
        host.Step(6, 0.1f);                        // 1.15
        Assert.Equal(8, once.particleCount);
        // The 1 s duration is over at 1.15 s, so emission has ended for good.
        Assert.False(once.isEmitting);
        Assert.True(once.isPlaying);               // its particles still live
        Assert.Equal(6, looping.particleCount);    // cycles at 0, 0.5, 1.0
    }

    [Fact]
    public void Rate_over_time_emits_per_second()
    {
        var host = new HeadlessHost();
        var ps = Emitter(p => p.rateOverTime = 10);
        // Ten steps of 0.1 s make one second, about one particle per step, so fractions carried
        // between steps must still add up to exactly 10.
        host.Step(10, 0.1f);
        Assert.Equal(10, ps.particleCount);
    }

    [Fact]
    public void Particles_expire_and_stopped_is_raised_once_after_the_last_dies()
    {
        var host = new HeadlessHost();
        var finished = Emitter(p => { p.loop = false; p.duration = 0.2f; p.startLifetime = 0.5f; p.bursts.Add(new(0, 4)); });
        var halted = Emitter(p => { p.rateOverTime = 20; p.startLifetime = 0.5f; });
        int finishedEvents = 0, haltedEvents = 0;
        finished.stopped += _ => finishedEvents++;
        halted.stopped += _ => haltedEvents++;

        // At 0.3 s the 0.2 s duration has passed but the 0.5 s lives have not, so the system is
        // not stopped yet.
        host.Step(3, 0.1f);
        Assert.Equal(4, finished.particleCount);
        Assert.False(finished.isStopped);
        halted.Stop();
        Assert.False(halted.isPlaying);
        Assert.True(halted.particleCount > 0);

        host.Step(0.1f);
        Assert.Equal(0, haltedEvents);             // stopping waits for the particles
        // The last particle of halted was emitted by 0.3 s and so is gone by 0.8 s.
        host.Step(5, 0.1f);                        // 0.9 s: every life of 0.5 s is over
        Assert.Equal(0, finished.particleCount);
        Assert.True(finished.isStopped);
        Assert.True(halted.isStopped);
        // One more second would show an event raised again on later frames.
        host.Step(10, 0.1f);
        Assert.Equal(1, finishedEvents);
        Assert.Equal(1, haltedEvents);
    }

    [Fact]
    public void Draws_one_sprite_quad_per_particle_where_the_emitter_is()
    {
        var host = new HeadlessHost(540, 960);
        var texture = new Texture2D(4, 4);
        // The two emitters differ only in name, which comes back as Source on their draw commands.
        ParticleSystem Seeded(string name) => Emitter(p =>
        {
            p.startSpeed = 30; p.startSize = 10; p.startColor = Color.red; p.sprite = Sprite.FromTexture(texture);
            p.useAutoRandomSeed = false; p.randomSeed = 42; p.bursts.Add(new(0, 3));
            p.transform.position = new Vector3(100, 200, 0);
        }, name);
        Seeded("A");
        Seeded("B");
        var still = Emitter(p => { p.startSpeed = 0; p.startSize = 10; p.bursts.Add(new(0, 1)); p.transform.position = new Vector3(100, 200, 0); }, "Still");

        host.Step(0.1f);                           // emitted at the origin this frame
        host.Step(0.1f);                           // moved for 0.1 s
        var quads = Runtime.CurrentDrawList.Commands.Where(c => c.Kind == DrawKind.Quad).ToList();
        var a = quads.Where(c => c.Source == "A").ToList();
        var b = quads.Where(c => c.Source == "B").ToList();
        Assert.Equal(3, a.Count);
        Assert.Equal(a.Select(c => c.Rect), b.Select(c => c.Rect));     // same seed, same flight
        Assert.All(a, c => { Assert.Same(texture, c.Texture); Assert.Equal(Color.red, c.Color); Assert.Equal(new Rect(0, 0, 1, 1), c.Uv); });
        // Speed 30 for 0.1 s is 3 px. World y points up and the draw list's y down, so 200 becomes
        // 960 - 200 = 760.
        Assert.All(a, c => Assert.Equal(3f, Vector2.Distance(c.Rect.center, new Vector2(100, 760)), 2));

        var s = Assert.Single(quads, c => c.Source == "Still");
        // Size 10 centred on (100, 760) starts 5 px before it on both axes.
        Assert.Equal(new Rect(95, 755, 10, 10), s.Rect);
        Assert.Null(s.Texture);
        _ = still;
    }

    [Fact]
    public void A_copy_starts_fresh_with_its_own_settings_and_plays_on_awake()
    {
        var host = new HeadlessHost();
        var original = Emitter(p => { p.loop = false; p.bursts.Add(new(0, 3)); });
        int events = 0;
        original.stopped += _ => events++;
        host.Step();

        var copy = EngineObject.Instantiate(original);
        copy.bursts.Add(new(0.5f, 1));
        Assert.True(copy.isPlaying);
        Assert.Equal(0, copy.particleCount);
        // The burst added to the copy must not show up here, which proves the lists are separate.
        Assert.Single(original.bursts);
        host.Step();
        Assert.Equal(3, copy.particleCount);
        copy.Stop();
        // Clearing after Stop leaves no live particle to wait for, so the next step can finish the
        // stop. The original's particles live 10 s, so an event counted here could only come from
        // the copy.
        copy.Clear();
        host.Step();
        Assert.True(copy.isStopped);
        Assert.Equal(0, events);                   // listeners stay with the original
    }
}
