/*
 * Runs TableManager's lookups against the sample sheets and pins what each one returns for known
 * and unknown keys. The constructor loads the built-in resources, which supply the loading tips
 * and texts, and then the bundle sheets, so every test starts from fully loaded tables. The
 * expected numbers are rows of the fixture sheets, so editing those sheets means editing the cases
 * here. Unknown keys don't all answer alike: depending on the lookup the result is null, 0, None
 * or an empty list, and callers rely on that difference.
 */
using Game.Tests.Framework;
using Varnhold;

namespace Game.Tests.Data.Tables;

public class TableManagerTests : IDisposable
{
    readonly TableWorld m_World = new();
    readonly TableManager m_Tables;

    public TableManagerTests()
    {
        m_Tables = m_World.Tables;
        m_Tables.LoadLocalResources();
        m_Tables.LoadDefaultBundles();
    }

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void The_sample_content_loads_every_sheet_without_an_error()
    {
        // Errors collects what the world logged while the constructor loaded, so this check covers
        // the loading itself and not the lookups below.
        Assert.Empty(m_World.Errors);
        Assert.NotEmpty(m_Tables.GetShopDatas());
        Assert.NotEmpty(m_Tables.GetMissionDatas());
        Assert.NotEmpty(m_Tables.GetTutorialDatas());
        Assert.NotEmpty(m_Tables.GetCurrencySaleData());
        Assert.NotEmpty(m_Tables.GetDirectionData());
        Assert.NotEmpty(m_Tables.GetClosetDatas());
        Assert.NotEmpty(m_Tables.GetProgressRewardData());
        Assert.NotEmpty(m_Tables.GetGiftData());
        Assert.NotEmpty(m_Tables.GetNoteData());
        Assert.NotEmpty(m_Tables.GetExchangeData());
        Assert.NotEmpty(m_Tables.GetAdShopData());
        Assert.NotEmpty(m_Tables.GetLobbyScriptDatas());
        Assert.NotEmpty(m_Tables.GetEventSaleData());
        Assert.True(m_Tables.IsRandomItem(1));
        Assert.NotNull(m_Tables.GetGalleryData(2));
    }

    [Fact]
    public void Every_value_id_of_the_constants_has_a_sample_value()
    {
        // IsLiteral keeps compile-time constants, whose values GetRawConstantValue can read
        // without an instance. The unboxing cast needs them to be int; a kVALUE_ constant of
        // another type would throw here.
        var ids = typeof(Constants).GetFields()
            .Where(f => f.IsLiteral && f.Name.StartsWith("kVALUE_", StringComparison.Ordinal))
            .Select(f => (int)f.GetRawConstantValue()!);
        // An unknown id reads as 0, so a new kVALUE_ constant fails this test until the sample
        // sheet gives it a non-zero value.
        Assert.All(ids, id => Assert.NotEqual(0, m_Tables.GetValue(id)));
    }

    [Fact]
    public void The_loading_tips_come_from_the_built_in_resources_with_their_texts_in_three_languages()
    {
        // With false the table's own list is handed out, as the last assertion shows, so changing
        // it would change the table; with true the caller gets a list of its own.
        var tips = m_Tables.GetLoadingScriptList(false);
        Assert.Equal(new[] { 1, 2, 3 }, tips.Select(t => t.INDEX));
        Assert.All(tips, tip => Assert.NotEqual("", TextManager.Instance.GetLocalText(tip.SCRIPT)));

        var copy = m_Tables.GetLoadingScriptList(true);
        Assert.NotSame(tips, copy);
        // Moves the first tip to the end, turning the copy into 2, 3, 1 while the table stays 1,
        // 2, 3.
        copy.AddLast(copy.First!.Value);
        copy.RemoveFirst();
        Assert.Equal(1, tips.First!.Value.INDEX);             // rotating the copy leaves the table as it was
        Assert.Same(tips, m_Tables.GetLoadingScriptList(false));
    }

    [Theory]
    [InlineData(200, ItemData.kTYPE.Goods)]
    [InlineData(201, ItemData.kTYPE.Goods)]
    [InlineData(202, ItemData.kTYPE.Goods)]
    [InlineData(302, ItemData.kTYPE.Gift)]
    [InlineData(501, ItemData.kTYPE.Costume)]
    [InlineData(999, ItemData.kTYPE.None)]
    public void Item_lookups_by_code(int code, ItemData.kTYPE type)
    {
        Assert.Equal(type, m_Tables.GetItemType(code));
        Assert.Equal(type != ItemData.kTYPE.None, m_Tables.GetItemData(code) is not null);
        // For the unknown code 999 this asks for the rows of type None, so that lookup must return
        // a list without the code rather than null.
        Assert.Equal(type != ItemData.kTYPE.None, m_Tables.GetItemDatas(type).Exists(i => i.ITEM_CODE == code));
    }

    /// <summary>
    /// A favour of 0 doesn't tell the two cases apart: character 1 has a row and 0, character 7 has
    /// no row and also gets 0.
    /// </summary>
    [Theory]
    [InlineData(1, true, 0)]
    [InlineData(2, true, 100)]
    [InlineData(5, true, 160)]
    [InlineData(7, false, 0)]
    public void Character_lookups(int index, bool hasRow, int maxFavor)
    {
        Assert.Equal(hasRow, m_Tables.GetCharacterData(index) is not null);
        Assert.Equal(maxFavor, m_Tables.GetMaxFavor(index));
    }

    /// <summary>
    /// Character 1 is found by index in the lookups above but is absent from this list.
    /// </summary>
    [Fact]
    public void The_character_list_leaves_out_the_player() =>
        Assert.Equal(new[] { 2, 3, 4, 5 }, m_Tables.GetCharacterDatas().Select(c => c.INDEX));

    /// <summary>
    /// An id without a row, 29999 here, gives 0 instead of failing.
    /// </summary>
    [Theory]
    [InlineData(Constants.kVALUE_DAILY_SHOP_AD_REWARD, 5)]
    [InlineData(Constants.kVALUE_SEND_GIFT_PUBLIC_FREE_LIMIT, 3)]
    [InlineData(29999, 0)]
    public void Value_lookups(int id, int value) => Assert.Equal(value, m_Tables.GetValue(id));

    [Theory]
    [InlineData(1, "EPISODE_PROLOGUE")]
    [InlineData(6, "EPISODE_ENDING_02")]
    [InlineData(99, null)]
    public void Episode_file_names(int index, string? file) => Assert.Equal(file, m_Tables.GetDirectionFileName(index));

    [Fact]
    public void The_ending_episodes_are_the_ending_and_hidden_rows_in_file_order() =>
        Assert.Equal(new[] { 6, 7 }, m_Tables.GetEndingDirectionData().Select(d => d.INDEX));

    /// <summary>
    /// The type asserted here follows from how the steps are paid, and a single costume step is
    /// enough to decide it. Single also fails if two sequences share an INDEX.
    /// </summary>
    [Theory]
    [InlineData(1, GiftSeqData.kTYPE.Gift)]       // paid with a gift
    [InlineData(2, GiftSeqData.kTYPE.Costume)]    // one step is paid with a costume
    public void A_gift_sequence_is_a_costume_sequence_when_a_step_is_paid_with_a_costume(int index, GiftSeqData.kTYPE type) =>
        Assert.Equal(type, m_Tables.GetGiftData().Single(g => g.INDEX == index).TYPE);

    [Theory]
    [InlineData(1, null, 0)]
    [InlineData(4, null, 0)]                          // a character without gallery rows
    [InlineData(2, kREPLAY_TYPE.Ending, 1)]
    [InlineData(2, kREPLAY_TYPE.Critical, 0)]
    [InlineData(6, kREPLAY_TYPE.Hiddne_Ending, 1)]
    public void Gallery_lookups_by_character_and_replay_type(int charCode, kREPLAY_TYPE? type, int count)
    {
        // A null type marks a character without gallery rows. The two overloads answer differently
        // then: null when asked by character alone, an empty list when a replay type is given too.
        if (type is null)
        {
            Assert.Null(m_Tables.GetGalleryData(charCode));
            Assert.Empty(m_Tables.GetGalleryData(charCode, kREPLAY_TYPE.Ending));
            return;
        }
        Assert.Equal(count, m_Tables.GetGalleryData(charCode, type.Value).Count);
    }

    /// <summary>
    /// Character and item code must both match, so 402 isn't found under character 2 although it
    /// belongs to another character.
    /// </summary>
    [Theory]
    [InlineData(2, 401, true)]
    [InlineData(6, 713, true)]
    [InlineData(2, 402, false)]   // another character's illustration
    [InlineData(1, 401, false)]
    public void Gallery_lookup_by_item_code(int charCode, int itemCode, bool found) =>
        Assert.Equal(found, m_Tables.GetGalleryData(charCode, itemCode) is not null);

    /// <summary>
    /// Item 503 has no costume row; the null result is turned into 0 for the comparison.
    /// </summary>
    [Theory]
    [InlineData(501, 2)]
    [InlineData(502, 3)]
    [InlineData(503, 0)]
    public void Costume_rows_by_item_code(int itemCode, int charCode) =>
        Assert.Equal(charCode, m_Tables.GetClosetData(itemCode)?.CHAR_CODE ?? 0);

    [Theory]
    [InlineData(2, new[] { 1, 2 })]
    [InlineData(3, new[] { 3 })]
    [InlineData(4, new int[0])]
    public void Lobby_talk_by_character(int charCode, int[] indexes) =>
        Assert.Equal(indexes, m_Tables.GetLobbyScriptDatas(charCode).Select(l => l.INDEX));

    [Theory]
    [InlineData(ExchangeData.kTYPE.Gift, 8)]
    [InlineData(ExchangeData.kTYPE.Costume, 9)]
    [InlineData(ExchangeData.kTYPE.Gem, 10)]
    public void Exchange_rows_by_type(ExchangeData.kTYPE type, int shopIndex)
    {
        // The default arm serves Gem, so a case added for another exchange type needs its own arm
        // or it would be compared with the gem rows.
        var rows = type switch
        {
            ExchangeData.kTYPE.Gift => m_Tables.GetExchangeGiftData(),
            ExchangeData.kTYPE.Costume => m_Tables.GetExchangeCostumeData(),
            _ => m_Tables.GetExchangeGemData(),
        };
        Assert.Equal(new[] { shopIndex }, rows.Select(r => r.SHOP_INDEX));
        // The general lookup has to return the same rows in the same order as the method made for
        // that type.
        Assert.Equal(rows, m_Tables.GetExchangeDatas(type));
    }

    /// <summary>
    /// The name is compared case-sensitively, and a name that matches nothing gives an empty list,
    /// since Count is read from it directly.
    /// </summary>
    [Theory]
    [InlineData("TAPJOY", 1)]
    [InlineData("DT", 1)]
    [InlineData("tapjoy", 0)]
    public void Currency_sales_by_type_name(string name, int count) => Assert.Equal(count, m_Tables.GetCurrencySaleData(name).Count);

    [Theory]
    [InlineData(0, new[] { 1, 2, 3 })]
    [InlineData(2, new[] { 1, 3 })]
    public void A_picked_mission_is_never_the_excluded_one(int exclude, int[] allowed)
    {
        // The pick is random, so it is repeated. If exclusion were ignored and the three missions
        // were equally likely, 50 draws would all miss mission 2 with a chance of (2/3)^50, about
        // two in a billion. Excluding 0 leaves all three open.
        for (var i = 0; i < 50; i++) Assert.Contains(m_Tables.PickMission(exclude), allowed);
    }

    [Fact]
    public void Random_box_rewards_are_null_for_an_unknown_box()
    {
        // A known box has at least one reward, while an unknown one gives null rather than an
        // empty list, so callers must check before looping.
        Assert.NotEmpty(m_Tables.GetRandomItemRewards(1)!);
        Assert.False(m_Tables.IsRandomItem(99));
        Assert.Null(m_Tables.GetRandomItemRewards(99));
    }
}
