/*
 * Checks that EngineObject.Instantiate makes an independent copy of a small UI hierarchy: its own
 * children, references that point to them, and no event listeners taken over. PageDot builds the
 * template, a Dot with On and Off images, under a strip on a canvas.
 */
using System.Numerics;
using Engine;
using Engine.Tests.UI;

namespace Engine.Tests.Core;

public class CloningTests
{
    /// <summary>
    /// On and Off point at the object's own children, which makes them a test of whether references
    /// inside the hierarchy are redirected in a copy.
    /// </summary>
    sealed class Dot : Behaviour
    {
        public GameObject? On;
        public GameObject? Off;
    }

    /// <summary>A dot with an on and an off picture under a strip, as a page indicator's template.</summary>
    static (RectTransform Strip, Dot Dot) PageDot()
    {
        var canvas = UiFixture.Canvas();
        var strip = UiFixture.Rect("Strip", canvas.transform, new(0.5f), new(0.5f), new(0.5f), new(400, 40), Vector2.Zero);
        var origin = UiFixture.Rect("Dot", strip, new(0.5f), new(0.5f), new(0.5f), new(20, 20), new(30, 0));
        var dot = origin.gameObject.AddComponent<Dot>();
        dot.On = UiFixture.Image("On", origin, 22, 22).gameObject;
        dot.Off = UiFixture.Image("Off", origin, 22, 22).gameObject;
        return (strip, dot);
    }

    [Theory]
    [InlineData(true)]   // beside the original, as a pool of page dots copies its template
    [InlineData(false)]  // under another parent
    public void A_copy_is_a_child_of_its_new_parent_with_children_of_its_own_and_is_drawn(bool besideTheOriginal)
    {
        var host = UiFixture.Host();
        var (strip, dot) = PageDot();
        var parent = besideTheOriginal ? strip : UiFixture.Rect("Other", strip.parent!, new(0.5f), new(0.5f), new(0.5f), new(400, 40), new(0, -100));

        var copy = EngineObject.Instantiate(dot.gameObject, parent).GetComponent<Dot>()!;
        // Hides the copy's On and the whole original, leaving the copy's Off as the only picture
        // that may be drawn. Had the copy kept the original's reference, dot.On would be switched
        // off instead.
        copy.On!.SetActive(false);
        dot.gameObject.SetActive(false);
        host.Step();

        Assert.Same(parent, copy.transform.parent);
        Assert.Contains(copy.transform, parent.Cast<Transform>());
        Assert.Equal(2, dot.transform.childCount);
        Assert.Same(copy.transform, copy.On.transform.parent);
        Assert.True(dot.On!.activeSelf);
        Assert.Equal(new Vector2(30, 0), ((RectTransform)copy.transform).anchoredPosition);
        Assert.Equal(new[] { copy.Off!.transform.GetPath() }, UiQuery.Visible().Select(v => v.Path));
    }

    [Fact]
    public void A_copy_does_not_carry_the_originals_size_listeners()
    {
        UiFixture.Host();
        var (_, dot) = PageDot();
        var heard = 0;
        ((RectTransform)dot.transform).sizeChanged += _ => heard++;
        var copy = (RectTransform)EngineObject.Instantiate(dot.gameObject).transform;
        // Drops whatever was counted during the copying, so only the copy's own resize could raise
        // the number.
        heard = 0;
        copy.sizeDelta = new Vector2(50, 50);
        Assert.Equal(0, heard);
    }
}
