/*
 * Checks the rules shared by story layers, using a fake background layer. EnableDirection marks a
 * layer as busy, clearing it raises a static event, and the end action continues the chain of
 * layers. The tests change these directly or through UpdateUI and FinishDirection, then count
 * events and end actions.
 */
using Varnhold;
using static Game.Tests.StoryEngine.StoryFixture;

namespace Game.Tests.StoryEngine;

public sealed class LayerBaseTests
{
    readonly StoryFixture m_Story = new();

    [Fact]
    public void Clearing_the_flag_raises_the_event_every_time_and_setting_it_never()
    {
        var layer = Layer<FakeBackground>();
        var raised = 0;
        void Count() => raised++;
        // The event is static and outlives the test, so the handler is removed in the finally
        // block even when an assertion fails.
        UIBaseVNLayer.OnFinishDirectionEvent += Count;
        try
        {
            layer.EnableDirection = false;
            // The flag is already false here, yet the event must be raised again: it follows the
            // assignment, not a change of value.
            layer.EnableDirection = false;
            layer.EnableDirection = true;
        }
        finally { UIBaseVNLayer.OnFinishDirectionEvent -= Count; }

        Assert.Equal(2, raised);
        Assert.True(layer.EnableDirection);
    }

    [Fact]
    public void A_layer_counts_as_busy_only_while_its_object_is_active()
    {
        var layer = Layer<FakeBackground>();
        layer.EnableDirection = true;
        Assert.False(layer.IsEnableDirection());

        layer.Show();

        Assert.True(layer.IsEnableDirection());
    }

    [Fact]
    public void The_end_action_runs_once()
    {
        var layer = Layer<FakeBackground>();
        var runs = 0;
        layer.UpdateEndCallback(() => runs++);

        layer.ExecuteEndCallback();
        layer.ExecuteEndCallback();

        Assert.Equal(1, runs);
    }

    [Fact]
    public void Finishing_early_stops_the_effect_and_continues_the_chain_once()
    {
        var layer = Layer<FakeBackground>();
        layer.Timed = true;
        var ends = 0;
        layer.UpdateUI(new VNBackgroundData { IMAGE_NAME = "room", DURATION = -1 }, () => ends++);
        // A duration of -1 waits for a tap, so the layer is still busy after 100 frames.
        m_Story.Host.Step(100);
        Assert.True(layer.IsEnableDirection());

        layer.FinishDirection();
        // These frames would let an effect that was not stopped end the line again. The second
        // finish must not do so either.
        m_Story.Host.Step(5);
        layer.FinishDirection();

        Assert.Equal(1, ends);
        Assert.False(layer.EnableDirection);
        Assert.Equal(1f, layer.Progress);
    }
}
