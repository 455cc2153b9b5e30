/*
 * Checks that a button's disabled look goes into the image's tint and leaves the image's own
 * colour alone, even when that colour is rewritten while the button is disabled.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class SelectableTintTests
{
    [Fact]
    public void A_state_tint_never_overwrites_the_graphics_own_colour()
    {
        var host = new HeadlessHost(720, 1280);
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Button", typeof(RectTransform));
        go.transform.SetParent(canvas.transform, false);
        var image = go.AddComponent<Image>();
        image.color = new Color(0.2f, 0.4f, 0.6f);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.interactable = false;
        host.Step();

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), image.color);
        Assert.NotEqual(Color.white, image.tint);
        image.color = new Color(1, 0, 0);          // game code rewrites the colour while disabled
        button.interactable = true;
        host.Step();
        Assert.Equal(new Color(1, 0, 0), image.color);
        // The drawn colour must be the image's own colour multiplied by its tint. Reading the tint
        // at this point spares the test from fixing the value a state gives it.
        var drawn = Runtime.CurrentDrawList.Commands.Last(c => c.Owner == image);
        Assert.Equal(image.color * image.tint, drawn.Color);
    }
}
