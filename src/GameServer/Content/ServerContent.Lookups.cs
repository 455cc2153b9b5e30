namespace Varnhold.Server;

// Row lookups the rules share; a missing row or value refuses the request with "no such row".
sealed partial class ServerContent
{
    public DirectionRow? Direction(int index) => Directions.Find(r => r.INDEX == index);

    public SelectRow? Select(int selectIndex) => Selects.Find(r => r.SELECT_INDEX == selectIndex);

    public ItemRow? Item(int code) => Items.Find(r => r.ITEM_CODE == code);

    public ShopRow? Shop(int index) => Shops.Find(r => r.INDEX == index);

    public int ItemType(int code) => Item(code)?.ITEM_TYPE ?? 0;

    public int Value(int index) =>
        Values.Find(r => r.INDEX == index)?.VALUE
        ?? throw new RefusedException(ErrorCode.kNO_ROW, $"VALUE {index} is missing");

    /// <summary>The choice groups of an episode's script; empty when the script cannot be read.</summary>
    public IEnumerable<int> ChoiceGroups(DirectionRow row) =>
        (Script(row.DIRECTION_FILE) ?? Array.Empty<ScriptLine>()).Select(l => l.SELECT.GROUP_CODE).Where(g => g != 0);

    /// <summary>
    /// The story-line steps: the first row always, then every row that is not a gift or ending and does not repeat
    /// the last step's current or next scene.
    /// </summary>
    public int StoryLineSteps()
    {
        var rows = Directions;
        if (rows.Count == 0) return 0;
        var steps = 1;
        var last = rows[0].SCENE_NUMBER;
        for (var i = 1; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.TYPE is DirectionRow.kGIFT or DirectionRow.kENDING or DirectionRow.kHIDDEN) continue;
            if (row.SCENE_NUMBER.CURRENT == last.CURRENT || row.SCENE_NUMBER.NEXT == last.NEXT) continue;
            last = row.SCENE_NUMBER;
            steps++;
        }
        return steps;
    }
}
