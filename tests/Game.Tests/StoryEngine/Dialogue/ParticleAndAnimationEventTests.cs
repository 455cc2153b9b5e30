/*
 * Covers the pools of background particles and the small components that react to the end of an
 * animation or particle system. The pool tests create copies from a Row, pop them on to a stage
 * and send them back through DisposeObject or Push. The others build a bare object, let the host
 * run frames and check what was called or played. VNParticleManager is a singleton shared by all
 * the tests, so the constructor clears it first.
 */
using Engine;
using Varnhold;

namespace Game.Tests.StoryEngine.Dialogue;

public sealed class ParticleAndAnimationEventTests
{
    /// <summary>
    /// Field initialisers run in order, so the host exists before the particle manager's instance
    /// is asked for.
    /// </summary>
    readonly HeadlessHost m_Host = new(720, 1280);
    readonly VNParticleManager m_Particles = VNParticleManager.Instance;

    public ParticleAndAnimationEventTests() => m_Particles.Clear();

    /// <summary>
    /// The picture name and the prefab's own name are given apart, so that a test can tell which of
    /// them a pool uses.
    /// </summary>
    static VNBackgroundParticleData Row(string imageName, string prefabName) => new()
    {
        IMAGE_NAME = imageName,
        PREFAB = parent =>
        {
            var go = new GameObject(prefabName);
            go.transform.SetParent(parent, false);
            go.AddComponent<VNParticleObject>();
            return go;
        },
    };

    [Fact]
    public void Pools_are_keyed_by_picture_name_and_copies_find_their_way_back_by_name()
    {
        var stage = new GameObject("Stage").transform;
        m_Particles.Create(Row("bg_rain", "Rain"), 1);
        m_Particles.Create(Row("bg_rain", "Snow"), 1); // the first pool stays

        var copy = m_Particles.Pop("bg_rain", stage)!;
        // The copy bears the pool's key and not the prefab name "Rain"; that name is how it finds
        // its pool when it is returned.
        Assert.Equal("bg_rain", copy.name);
        Assert.Same(stage, copy.transform.parent);
        Assert.False(copy.gameObject.activeSelf); // the caller shows it

        copy.Show();
        copy.DisposeObject();
        Assert.False(copy.gameObject.activeSelf);
        Assert.Same(m_Particles.transform, copy.transform.parent);
        // The pool was made with one copy, so getting the same object back shows that
        // DisposeObject returned it.
        Assert.Same(copy, m_Particles.Pop("bg_rain", stage));
        Assert.Null(m_Particles.Pop("bg_unknown", stage));
    }

    [Fact]
    public void An_object_of_no_pool_stays_where_it_is_and_clear_forgets_every_pool()
    {
        var stage = new GameObject("Stage").transform;
        m_Particles.Create(Row("bg_rain", "Rain"), 2);
        var stray = new GameObject("bg_other").AddComponent<VNParticleObject>();
        stray.transform.SetParent(stage, false);

        m_Particles.Push(stray);
        m_Particles.Push(null);
        Assert.Same(stage, stray.transform.parent);

        // The waiting copies are listed before Clear, as they can no longer be reached through the
        // manager once it has destroyed them.
        var waiting = Enumerable.Range(0, m_Particles.transform.childCount).Select(i => m_Particles.transform.GetChild(i).gameObject).ToList();
        m_Particles.Clear();

        Assert.False(m_Particles.HasKey("bg_rain"));
        // Assert.All passes on an empty list, so this makes sure there was something to destroy.
        Assert.NotEmpty(waiting);
        // The engine's == treats a destroyed object as null although the C# reference is still
        // set, so Assert.Null would not do here.
        Assert.All(waiting, go => Assert.True(go == null));
        Assert.True(stray != null);
    }

    [Fact]
    public void End_of_animation_events_run_the_callback_and_deactivate_the_object()
    {
        var go = new GameObject("Flash");
        var end = go.AddComponent<EndAnimation>();
        end.__END_ANIMATION__(); // no callback: nothing happens

        int called = 0;
        end.m_Callback = new UIEvent();
        end.m_Callback.AddListener(() => called++);
        var clip = new AnimationClip("flash");
        // Animation events call methods by name. The one at 0.1 s runs the callback and the one at
        // 0.2 s only deactivates the object, hence a count of 1.
        clip.AddEvent(new AnimationEvent(0.1f, "__END_ANIMATION__"));
        clip.AddEvent(new AnimationEvent(0.2f, "__END_ANIMATION_INACTIVE_"));
        var animation = go.AddComponent<Animation>();
        animation.AddClip(clip, "flash");
        animation.Play("flash");

        m_Host.Step(30);

        Assert.Equal(1, called);
        Assert.False(go.activeSelf);

        // Disposing drops the callback, so calling the end method by hand afterwards leaves the
        // count unchanged.
        end.DisposeObject();
        end.__END_ANIMATION__();
        Assert.Equal(1, called);
    }

    [Fact]
    public void The_stop_of_a_particle_system_raises_the_template_event()
    {
        var go = new GameObject("Sparks");
        var system = go.AddComponent<ParticleSystem>();
        // Without looping, 0.1 s of emission and a 0.1 s lifetime let the system stop by itself
        // within the 30 frames.
        system.loop = false;
        system.duration = 0.1f;
        system.startLifetime = 0.1f;
        var evt = go.AddComponent<ParticleEvent>();
        int stopped = 0;
        evt.OnStopped.AddListener(() => stopped++);

        m_Host.Step(30);

        Assert.True(system.isStopped);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void A_ui_particle_plays_one_frame_after_it_is_enabled_and_not_when_disabled_first()
    {
        var go = new GameObject("UIParticle");
        // The object is inactive while its components are added, so that nothing starts before the
        // test enables it.
        go.SetActive(false);
        var system = go.AddComponent<ParticleSystem>();
        // With playOnAwake off, play can only come from the prewarm component.
        system.playOnAwake = false;
        go.AddComponent<UIParticlePrewarmMaker>(); // takes the particle system beside it

        go.SetActive(true);
        Assert.False(system.isPlaying);
        m_Host.Step();
        Assert.True(system.isPlaying);

        system.Stop();
        // The object is enabled and disabled again with no frame between, so the play due one
        // frame later must be dropped.
        go.SetActive(false);
        go.SetActive(true);
        go.SetActive(false);
        m_Host.Step();
        Assert.False(system.isPlaying);
    }
}
