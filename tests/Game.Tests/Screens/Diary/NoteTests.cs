/*
 * Checks how a note slot in the lobby and the popup it opens treat a note that has a reward, one
 * that has none and one the player lacks. The constructor builds a start-up world with its own
 * item, note and text tables, puts owned items in the user document, registers the note answer and
 * goes to the lobby. A test then takes a slot from the pool, touches it and steps the world until
 * the popup exists. Results are read from the recorded requests, the widgets and the item
 * quantities held by DataManager.
 */
using System.Text.Json.Nodes;
using Engine;
using Services.Ads;
using Varnhold;

namespace Game.Tests.Screens.Diary;

/// <summary>
/// Notes 1 (item 610, 5 gems), 2 (item 611, no reward) and 3 (item 612, not owned); the server answers the view
/// and reward requests as its note rules do, doubling the reward when asked with the advertisement flag.
/// </summary>
public class NoteTests : IDisposable
{
    readonly StartupWorld m_World;
    /// <summary>
    /// Answer adds one line per request, "note type index" followed by the item code of a view or
    /// the advertisement flag of a reward. The tests compare these strings whole, so a change of
    /// format must be made in both places.
    /// </summary>
    readonly List<string> m_NoteCalls = new();

    public NoteTests()
    {
        // Default scripts go through WithTexts so that the text table gains the note rows; the
        // other scripts come out of it unchanged.
        m_World = new StartupWorld(StartupWorld.DefaultScripts().Select(WithTexts).Concat(StartupWorld.Tables()).Concat(Tables()).ToArray());
        m_World.SignedInBefore();
        var document = StartupWorld.ReturningDocument();
        // Item 200 starts at 10, the base from which the reward totals are counted. Items 610 and
        // 611 make notes 1 and 2 owned, and leaving out 612 is what makes note 3 empty.
        document["ITEM"] = new JsonObject
        {
            ["200"] = new JsonObject { ["ITEM_CODE"] = 200, ["QTY"] = 10 },
            ["610"] = new JsonObject { ["ITEM_CODE"] = 610, ["QTY"] = 1 },
            ["611"] = new JsonObject { ["ITEM_CODE"] = 611, ["QTY"] = 1 },
        };
        m_World.Document = document;
        m_World.Backend.Register("note", Answer);
        m_World.ToLobby();
        // PoolManager is reached through a static instance, so the slot pool may already exist
        // when this constructor runs again for the next test case.
        if (!PoolManager.Instance.HasKey<UINoteSlot>()) PoolManager.Instance.Create<UINoteSlot>(Constants.kPREFAB_UI_NOTE_SLOT, 1);
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Builds the reply from the request alone and keeps no state. A view of note 1 returns item
    /// 610 with IS_REWARD false; a reward request for it returns IS_REWARD true and the new total
    /// of item 200, not the amount added.
    /// </summary>
    string Answer(string? argument)
    {
        var node = JsonNode.Parse(argument ?? "{}")!.AsObject();
        var type = (int)node["API_TYPE"]!;
        var index = (int)node["INDEX"]!;
        // A view carries ITEM_CODE and a reward carries AD, so the fallback picks whichever is
        // there. A JSON true prints in lower case, hence the "1 true" that the reward test looks
        // for.
        lock (m_NoteCalls) m_NoteCalls.Add($"note {type} {index} {node["ITEM_CODE"] ?? node["AD"]}");
        // The note items are numbered in step with the notes: index 1 gives 610, index 3 gives
        // 612.
        var code = 609 + index;
        var isReward = type == Constants.kAPI_TYPE_NOTE_REWARD;
        var reply = new JsonObject
        {
            ["NOTE"] = new JsonObject { [code.ToString()] = new JsonObject { ["ITEM_CODE"] = code, ["IS_REWARD"] = isReward, ["DT"] = 5 } },
        };
        // With the flag the total is 10 + 5 * 2 = 20, without it 10 + 5 = 15. AD is read for
        // rewards alone, so a view request may omit it.
        if (isReward)
            reply["ITEM"] = new JsonObject { ["200"] = new JsonObject { ["ITEM_CODE"] = 200, ["QTY"] = 10 + 5 * ((bool)node["AD"]! ? 2 : 1) } };
        return reply.ToJsonString();
    }

    /// <summary>
    /// Adds the titles, the shared description 2610 and the advertisement label 1072 to the text
    /// table. The same text goes in for the three languages, so the expected strings hold whichever
    /// of them is current.
    /// </summary>
    static (string, string) WithTexts((string path, string text) table)
    {
        if (table.path != "Scripts/STRING_SERVER.json") return table;
        var rows = JsonNode.Parse(table.text)!.AsArray();
        foreach (var (code, text) in new[] { (610, "The harbor log"), (611, "A torn page"), (2610, "Ink on salt paper."), (1072, "Watch for double") })
            rows.Add(new JsonObject { ["INDEX"] = code, ["SCRIPT"] = new JsonObject { ["KOREAN"] = text, ["ENGLISH"] = text, ["RUSSIAN"] = text } });
        return (table.path, rows.ToJsonString());
    }

    /// <summary>
    /// Note 2 has a reward of code 0 and quantity 0, which stands for no reward, and an empty image
    /// name. Note 3 has a real reward, so its empty look comes from the missing item.
    /// </summary>
    static (string, string)[] Tables() =>
    [
        ("Scripts/ITEM.json", """
            [ {"ITEM_TYPE":1,"ITEM_CODE":200}, {"ITEM_TYPE":7,"ITEM_CODE":610,"ITEM_DESC":2610},
              {"ITEM_TYPE":7,"ITEM_CODE":611,"ITEM_DESC":2610}, {"ITEM_TYPE":7,"ITEM_CODE":612,"ITEM_DESC":2610} ]
            """),
        ("Scripts/NOTE.json", """
            [ {"INDEX":1,"ITEM_CODE":610,"IMAGE_NAME":"ill_log_page","REWARD":{"TYPE":0,"ITEM_CODE":200,"QTY":5}},
              {"INDEX":2,"ITEM_CODE":611,"IMAGE_NAME":"","REWARD":{"TYPE":0,"ITEM_CODE":0,"QTY":0}},
              {"INDEX":3,"ITEM_CODE":612,"IMAGE_NAME":"","REWARD":{"TYPE":0,"ITEM_CODE":200,"QTY":5}} ]
            """),
    ];

    /// <summary>
    /// Needs the lobby to exist, because the slot is placed under its transform. Single makes the
    /// test fail if the index is absent from the note table or occurs twice.
    /// </summary>
    UINoteSlot Slot(int index)
    {
        var slot = PoolManager.Instance.Pop<UINoteSlot>(UIInstanceManager.Instance.GetObject<UILobby>()!.CacheTransform)!;
        slot.UpdateUI(TableManager.Instance.GetNoteData().Single(n => n.INDEX == index));
        return slot;
    }

    UINotePopup? Popup => UIInstanceManager.Instance.GetObject<UINotePopup>();

    void StepUntil(Func<bool> condition, string what) => m_World.StepUntil(condition, what);

    /// <summary>
    /// Note 1 keeps its mark after being read because its 5 gems are still unclaimed; note 2 has
    /// nothing left to claim.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Reading_a_note_sends_its_view_and_only_a_note_without_reward_loses_its_mark(int index, bool staysNew)
    {
        var slot = Slot(index);
        Assert.True(slot.m_RootOfNew!.activeSelf);
        slot.OnTouchEvent();
        StepUntil(() => Popup is not null, "the note popup");
        Assert.Contains($"note {Constants.kAPI_TYPE_NOTE_VIEW} {index} {609 + index}", m_NoteCalls);

        slot.UpdateUI();
        Assert.Equal(staysNew, slot.m_RootOfNew.activeSelf);
    }

    [Fact]
    public void A_note_not_owned_shows_Empty_Data_with_its_two_digit_number_and_opens_nothing()
    {
        var slot = Slot(3);
        Assert.Equal(("Empty Data", "03"), (slot.m_LabelOfTitle!.text, slot.m_LabelOfNum!.text));
        Assert.True(slot.m_RootOfDisable!.activeSelf);
        Assert.False(slot.m_RootOfNew!.activeSelf);
        slot.OnTouchEvent();
        // Gives a wrongly sent request or a late popup a few frames to show itself before the
        // checks for nothing.
        m_World.Host.Step(3);
        Assert.Empty(m_NoteCalls);
        Assert.Null(Popup);
    }

    [Fact]
    public void A_read_note_opens_at_once_without_another_view()
    {
        var slot = Slot(1);
        slot.OnTouchEvent();
        StepUntil(() => Popup is not null, "the note popup");
        Popup!.OnEscapeEvent();
        slot.UpdateUI();
        slot.OnTouchEvent();
        // No step lies between the touch and this check, so the popup has to open within the touch
        // itself. A second view request would raise the count below to two.
        Assert.NotNull(Popup);
        Assert.Single(m_NoteCalls);
    }

    /// <summary>
    /// Starting from 10 gems, a granted video gives 10 + 2 * 5 = 20, while a cancelled one leaves
    /// 10 and sends no reward request.
    /// </summary>
    [Theory]
    [InlineData(LocalRewardedOutcome.Rewarded, true, 20)]
    [InlineData(LocalRewardedOutcome.Cancel, false, 10)]
    public void The_tag_shows_twice_the_reward_and_a_granting_video_takes_it_with_the_ad_flag(LocalRewardedOutcome outcome, bool taken, int gems)
    {
        var slot = Slot(1);
        slot.OnTouchEvent();
        StepUntil(() => Popup is not null, "the note popup");
        var popup = Popup!;
        Assert.Equal(("The harbor log", "Ink on salt paper.", "5", "10", "Watch for double"),
            (popup.m_LabelOfTitle!.text, popup.m_LabelOfDesc!.text, popup.m_LabelOfQty!.text, popup.m_LabelOfTag!.text, popup.m_LabelOfAd!.text));
        Assert.Equal((true, true, false, true), (popup.m_RootOfButtonReward!.activeSelf, popup.m_RootOfButtonAd!.activeSelf, popup.m_RootOfButtonDisable!.activeSelf, popup.m_RootOfTag!.activeSelf));

        m_World.Ads.RewardedOutcome = outcome;
        popup.OnTouchRewardAd();
        // A granted reward can be awaited by its quantity. A cancelled video changes nothing that
        // could be awaited, so a fixed run of frames passes instead.
        if (taken) StepUntil(() => DataManager.Instance.GetItemQty(200) == gems, "the doubled reward");
        else m_World.Host.Step(120);

        Assert.Equal(taken, m_NoteCalls.Contains($"note {Constants.kAPI_TYPE_NOTE_REWARD} 1 true"));
        Assert.Equal(gems, DataManager.Instance.GetItemQty(200));
        // The wait above ends as soon as the quantity changes; this step gives the popup a frame
        // to redraw its buttons.
        m_World.Host.Step();
        Assert.Equal((!taken, !taken, taken, taken), (popup.m_RootOfButtonReward.activeSelf, popup.m_RootOfButtonAd.activeSelf, popup.m_RootOfButtonDisable.activeSelf, popup.m_RootOfRewardCheck!.activeSelf));
        slot.UpdateUI();
        Assert.Equal(!taken, slot.m_RootOfNew!.activeSelf);
    }

    [Fact]
    public void A_note_without_a_picture_hides_it_out_of_the_text_column()
    {
        var slot = Slot(2);
        slot.OnTouchEvent();
        StepUntil(() => Popup is not null, "the note popup");
        var popup = Popup!;
        // The picture is switched off and also hangs directly under the popup, so it takes no
        // place among the texts. The reward objects are hidden because the note's reward is empty.
        Assert.False(popup.m_Texture!.gameObject.activeSelf);
        Assert.Same(popup.CacheTransform, popup.m_Texture.transform.parent);
        Assert.False(popup.m_RootOfRewardObjects!.activeSelf);
    }
}
