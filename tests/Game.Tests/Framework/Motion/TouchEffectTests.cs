/*
 * Checks that TouchEffectCreator shows a pooled effect wherever a pointer or finger is lifted.
 * Setup builds a scene, an inactive template and a creator on the canvas object. Each test then
 * feeds input in window pixels, steps the host and reads the active effects under the canvas.
 * Positions come out in canvas units from the centre, so a pixel distance is divided by the scale
 * of 0.75. The pools belong to the PoolManager singleton, which outlives a scene and has to be
 * disposed after each test.
 */
using System.Numerics;
using Engine;
using Varnhold;

namespace Game.Tests.Framework.Motion;

public sealed class TouchEffectTests : IDisposable
{
    public void Dispose() => PoolManager.Instance.DisposeObject();

    // 540 × 960 window: the canvas scales the 720 × 1280 design by 0.75.
    static (UiScene scene, TouchEffectCreator creator) Setup(int poolSize = 2, int height = 960)
    {
        var scene = new UiScene(540, height);
        var template = new GameObject("TouchEffect", typeof(RectTransform));
        // Deactivated before the effect component is added, so that the template itself never
        // becomes an active effect.
        template.SetActive(false);
        ((RectTransform)template.transform).sizeDelta = new Vector2(40, 40);
        template.AddComponent<Image>();
        var effect = template.AddComponent<UIBaseTouchEffect>();

        var holder = scene.Canvas.gameObject;
        // The canvas object is switched off while the creator is added and configured. Otherwise
        // it could become active before its prefab and pool size are set.
        holder.SetActive(false);
        var creator = holder.AddComponent<TouchEffectCreator>();
        // Reset comes before the assignments, so that the values chosen by the test are the ones
        // that stay.
        creator.Reset();
        creator.m_TouchEffectPrefab = effect;
        creator.m_TouchEffectCount = poolSize;
        holder.SetActive(true);
        scene.Host.Step();
        return (scene, creator);
    }

    /// <summary>
    /// Effects that were returned to the pool are inactive, so they are not counted even if they
    /// still sit under the canvas.
    /// </summary>
    static List<UIBaseTouchEffect> Shown(Canvas canvas) =>
        canvas.GetComponentsInChildren<UIBaseTouchEffect>().Where(e => e.gameObject.activeInHierarchy).ToList();

    [Fact]
    public void Effect_appears_where_the_pointer_is_released()
    {
        var (scene, _) = Setup();
        // The point lies (75, 150) pixels from the window centre, which at scale 0.75 is (100,
        // 200) in canvas units.
        var point = new Vector2(270 + 75, 480 + 150);

        scene.Host.Input.PointerDown(point);
        scene.Host.Step();
        scene.Host.Step();
        Assert.Empty(Shown(scene.Canvas)); // held down: nothing yet

        scene.Host.Input.PointerUp(point);
        scene.Host.Step();

        var effect = Assert.Single(Shown(scene.Canvas));
        Assert.Same(scene.Canvas.transform, effect.transform.parent);
        Assert.Equal(new Vector3(100, 200, 0), effect.transform.localPosition);
        var drawn = UiQuery.Visible().Single(v => ReferenceEquals(v.Owner, effect.GetComponent<Image>()));
        Assert.Equal(point.X, drawn.ScreenRect.center.X, 2);
        Assert.Equal(960 - point.Y, drawn.ScreenRect.center.Y, 2); // the draw list counts from the top
    }

    [Fact]
    public void Two_fingers_lifted_in_one_frame_spawn_two_effects_and_a_held_one_none()
    {
        // The pool holds one effect but two are needed in the same frame, so it has to supply more
        // than its initial size.
        var (scene, _) = Setup(poolSize: 1);
        scene.Host.Input.AddTouch(new Touch { fingerId = 1, position = new Vector2(0, 0), phase = TouchPhase.Ended });
        scene.Host.Input.AddTouch(new Touch { fingerId = 2, position = new Vector2(540, 960), phase = TouchPhase.Ended });
        scene.Host.Input.AddTouch(new Touch { fingerId = 3, position = new Vector2(270, 480), phase = TouchPhase.Stationary });
        scene.Host.Step();

        var positions = Shown(scene.Canvas).Select(e => e.transform.localPosition).OrderBy(p => p.X).ToList();
        // The window corners in canvas units; the finger still held spawns nothing.
        Assert.Equal(new[] { new Vector3(-360, -640, 0), new Vector3(360, 640, 0) }, positions);
    }

    /// <summary>
    /// The top corner lies 700 pixels above the centre, or about 933 units, and is pulled back to
    /// 780, half of 1560. The lower point at y = 50 lies about 867 units below the centre and is
    /// pulled back to -780. X stays at ±360, the full width.
    /// </summary>
    [Fact]
    public void Effect_stays_inside_the_largest_design_area_on_a_taller_screen()
    {
        // 540 × 1400 at scale 0.75: the canvas is 1866 high, the design area only 1560.
        var (scene, _) = Setup(height: 1400);
        scene.Host.Input.AddTouch(new Touch { fingerId = 1, position = new Vector2(540, 1400), phase = TouchPhase.Ended });
        scene.Host.Input.AddTouch(new Touch { fingerId = 2, position = new Vector2(0, 50), phase = TouchPhase.Ended });
        scene.Host.Step();

        var positions = Shown(scene.Canvas).Select(e => e.transform.localPosition).OrderBy(p => p.X).ToList();
        Assert.Equal(new[] { new Vector3(-360, -780, 0), new Vector3(360, 780, 0) }, positions);
    }

    [Fact]
    public void Disposed_effect_goes_back_to_the_pool_and_is_reused()
    {
        // With a pool of one, the second touch gets the same instance only if DisposeObject really
        // gave it back.
        var (scene, _) = Setup(poolSize: 1);
        scene.Host.Input.PointerDown(new Vector2(270, 480));
        scene.Host.Input.PointerUp(new Vector2(270, 480));
        scene.Host.Step();
        scene.Host.Step();
        var first = Assert.Single(Shown(scene.Canvas));

        first.DisposeObject();
        Assert.Empty(Shown(scene.Canvas));

        scene.Host.Input.PointerDown(new Vector2(300, 480));
        scene.Host.Input.PointerUp(new Vector2(300, 480));
        scene.Host.Step();
        scene.Host.Step();
        Assert.Same(first, Assert.Single(Shown(scene.Canvas)));
    }

    [Fact]
    public void Cleared_pools_are_built_again_on_the_next_touch()
    {
        var (scene, _) = Setup();
        // Setup has already let the creator run, so clearing here removes whatever pools it made.
        // The creator must cope with that on its next touch.
        PoolManager.Instance.Clear();

        scene.Host.Input.AddTouch(new Touch { fingerId = 1, position = new Vector2(270, 480), phase = TouchPhase.Ended });
        scene.Host.Step();

        Assert.Single(Shown(scene.Canvas));
    }
}
