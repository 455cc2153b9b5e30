/*
 * Checks what the table loader does with damaged, missing or mistyped sheets: how much is lost,
 * and whether an error is logged. Each test builds a TableWorld, overriding one sheet where
 * needed, loads it, and then compares the table lookups with the world's error list. Damage to a
 * sheet costs that sheet, damage to a row costs that row, and a bad value costs only its field.
 */
using Varnhold;

namespace Game.Tests.Data.Tables;

public class MalformedTableTests
{
    /// <summary>
    /// Nothing is kept from a sheet that fails to parse as a table: even the readable code 200 is
    /// gone, and its type falls back to None. The shop table shows that loading goes on after the
    /// failure.
    /// </summary>
    [Theory]
    [InlineData("[{\"ITEM_CODE\": 200,")]                              // cut short
    [InlineData("{\"ITEM_CODE\": 200}")]                               // a row, not a table
    [InlineData("[{\"ITEM_CODE\": 200, \"ITEM_CODE\": 201}]")]         // one key twice
    public void A_malformed_sheet_is_logged_and_read_as_empty_while_the_others_load(string text)
    {
        using var world = new TableWorld(new() { ["Scripts/ITEM"] = text });
        world.Tables.LoadDefaultBundles();

        Assert.Empty(world.Tables.GetItemDatas(ItemData.kTYPE.Goods));
        Assert.Null(world.Tables.GetItemData(200));
        Assert.Contains(world.Errors, e => e.Contains("Scripts/ITEM", StringComparison.Ordinal));
        Assert.NotEmpty(world.Tables.GetShopDatas());
        Assert.Equal(ItemData.kTYPE.None, world.Tables.GetItemType(200));
    }

    /// <summary>
    /// The broken element keeps its place as a row of defaults, so its code is 0 and its type None,
    /// which is why it turns up in the None list. The log counts rows from zero, so the second
    /// element is row 1.
    /// </summary>
    [Theory]
    [InlineData("[{\"ITEM_CODE\": 200, \"ITEM_TYPE\": 1}, 7, {\"ITEM_CODE\": 201, \"ITEM_TYPE\": 1}]")]
    [InlineData("[{\"ITEM_CODE\": 200, \"ITEM_TYPE\": 1}, [{\"ITEM_CODE\": 5}], {\"ITEM_CODE\": 201, \"ITEM_TYPE\": 1}]")]
    [InlineData("[{\"ITEM_CODE\": 200, \"ITEM_TYPE\": 1}, null, {\"ITEM_CODE\": 201, \"ITEM_TYPE\": 1}]")]
    public void A_row_that_is_not_an_object_is_logged_and_read_as_a_default_row_in_its_place(string text)
    {
        using var world = new TableWorld(new() { ["Scripts/ITEM"] = text });
        world.Tables.LoadDefaultBundles();

        var rows = world.Tables.GetItemDatas(ItemData.kTYPE.Goods);
        Assert.Equal(new[] { 200, 201 }, rows.Select(r => r.ITEM_CODE));
        var broken = Assert.Single(world.Tables.GetItemDatas(ItemData.kTYPE.None));
        Assert.Equal(0, broken.ITEM_CODE);
        Assert.Contains(world.Errors, e => e.Contains("Scripts/ITEM", StringComparison.Ordinal) && e.Contains("row 1", StringComparison.Ordinal));
    }

    /// <summary>
    /// Having no rows is a valid state, so blank text is told apart from text that cannot be
    /// parsed, and only the latter is logged.
    /// </summary>
    [Theory]
    [InlineData(null)]          // missing from the bundle
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("[]")]
    public void A_missing_or_empty_sheet_is_an_empty_table_without_an_error(string? text)
    {
        using var world = new TableWorld(new() { ["Scripts/ITEM"] = text });
        world.Tables.LoadDefaultBundles();

        Assert.Null(world.Tables.GetItemData(200));
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// The text "five" leaves VALUE at 0 while INDEX is still read, so the row can be found. Unlike
    /// a broken row, this is not logged.
    /// </summary>
    [Fact]
    public void A_value_of_the_wrong_kind_keeps_that_field_s_default_and_the_row()
    {
        using var world = new TableWorld(new() { ["Scripts/VALUE"] = "[{\"INDEX\": 30000, \"VALUE\": \"five\"}, {\"INDEX\": 30001, \"VALUE\": 600}]" });
        world.Tables.LoadDefaultBundles();

        Assert.Equal(0, world.Tables.GetValue(30000));
        Assert.Equal(600, world.Tables.GetValue(30001));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_reload_replaces_every_table_so_a_sheet_broken_later_leaves_nothing_stale()
    {
        using var world = new TableWorld();
        world.Tables.LoadDefaultBundles();
        Assert.NotNull(world.Tables.GetItemData(200));

        // Only swaps the bundle; the tables keep item 200 until the load below rereads the sheets.
        // That load must clear the old rows even though the new text fails to parse.
        world.InstallScripts(new() { ["Scripts/ITEM"] = "not json" });
        world.Tables.LoadDefaultBundles();

        Assert.Null(world.Tables.GetItemData(200));
    }

    [Fact]
    public void Malformed_loading_tips_are_logged_and_give_no_tips()
    {
        using var world = new TableWorld();
        // Loading tips come from a local resource and not from the scripts bundle, so the broken
        // text is written there and read by LoadLocalResources.
        world.Content.WriteResource("Scripts/LOADING.json", "{\"INDEX\": 1");
        world.Tables.LoadLocalResources();

        Assert.Empty(world.Tables.GetLoadingScriptList(false));
        Assert.Contains(world.Errors, e => e.Contains("Scripts/LOADING", StringComparison.Ordinal));
    }
}
