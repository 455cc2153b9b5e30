using Engine;
using Services.Ads;
using Varnhold;

namespace Game.Tests.Story;

/// <summary>The sample main episodes played through their choices against the game's own server.</summary>
public sealed class ChoiceRoadTests : IDisposable
{
    readonly ChoiceRoadWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    UIFavorEffect? FavorEffect => UIInstanceManager.Instance.GetObject<UIFavorEffect>();

    [Fact]
    public void Episode_one_a_spent_hint_marks_the_answers_a_free_answer_shows_its_favor_and_the_clear_makes_it_final()
    {
        m_World.PlantProgress(sceneNumber: 1, gems: 30);
        m_World.EnterNextEpisode();
        Assert.True(m_World.TapToChoice(), m_World.Where);
        Assert.NotNull(UIInstanceManager.Instance.GetObject<UISelectTimer>());

        Assert.True(UiDriver.Click(m_World.Host, m_World.Choice!.m_RootOfHint!));
        m_World.Settle();
        Assert.Equal(2, ChoiceRoadWorld.StoredQty(m_World.Stored, "ITEM", Constants.kITEM_HINT));
        Assert.Equal(["+3", "+0", "-2"], m_World.Buttons.Select(b => (b.m_RootOfHintIncrease!.activeSelf ? b.m_LabelOfIncrease : b.m_LabelOfDecrease)!.text));

        m_World.Touch(m_World.Answer(8102011));
        Assert.Equal((2, 3), (FavorEffect!.CharacterIndex, FavorEffect.FavorValue));
        Assert.Equal(3, ChoiceRoadWorld.StoredQty(m_World.Stored["STORY"]!.AsObject(), "TEMP_FAVOR", 2));
        // Line 5 is the answer's label; its branch starts on line 6 and ends there, and the trunk goes on at line 11.
        Assert.Equal(6, m_World.Story.GetCurrentIndex());

        Assert.True(m_World.TapToChoice(), "no second choice");
        Assert.Equal(12, m_World.Story.GetCurrentIndex());
        // The second choice's line jumps to line 15 whatever is answered.
        m_World.Touch(m_World.Answer(8102022));
        Assert.Equal(15, m_World.Story.GetCurrentIndex());

        m_World.TapToEnd();
        var story = m_World.Stored["STORY"]!.AsObject();
        Assert.Equal(3, ChoiceRoadWorld.StoredQty(story, "FAVOR", 2));
        Assert.Equal(2, (int)story["SCENE_NUMBER"]!);
        var taken = story["CLEAR"]!["8102"]!["SELECT"]!.AsObject().Select(p => p.Key).Where(k => k != "DT");
        Assert.Equal(["8102011", "8102022"], taken.Order());
    }

    [Fact]
    public void Episode_one_the_timed_choice_answers_for_the_player_with_the_answer_that_costs_the_most_favor()
    {
        m_World.PlantProgress(sceneNumber: 1, gems: 30);
        m_World.EnterNextEpisode();
        Assert.True(m_World.TapToChoice());
        m_World.Step((int)(16 / ChoiceRoadWorld.kFRAME));
        m_World.Settle();
        Assert.Null(UIInstanceManager.Instance.GetObject<UISelectTimer>());
        Assert.Equal([8102013], m_World.Story.GetSelectIndexs());
        Assert.Equal((2, -2), (m_World.Story.FailFavorReward!.ITEM_CODE, m_World.Story.FailFavorReward.QTY));
    }
}
