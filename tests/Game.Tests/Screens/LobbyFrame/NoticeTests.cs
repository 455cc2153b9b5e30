/*
 * Drives the notice board inside a started game world and checks the banners it draws, the
 * downloads it makes and the cache files it leaves. The constructor fills the world's content map
 * with generated pictures, and Notice and Board turn those into a board on screen. Tests that need
 * a board go through ToTitle first, then step the host until Shows reports a banner. They then
 * read the request log or the data folder. The address tests call GetNoticeLocalPath directly and
 * need no board.
 */
using System.Text.Json.Nodes;
using Engine;
using Varnhold;

namespace Game.Tests.Screens.LobbyFrame;

public sealed class NoticeTests : IDisposable
{
    readonly StartupWorld m_World;

    public NoticeTests()
    {
        m_World = FrameWorld.Returning();
        m_World.Content.Files["notice/event01.png"] = Png(600, 300, 200);
        m_World.Content.Files["notice/event02.png"] = Png(600, 300, 90);
        // Has the same file name as notice/event01.png in another folder, which the shared cache
        // entry test relies on.
        m_World.Content.Files["other/event01.png"] = Png(600, 300, 10);
    }

    public void Dispose() => m_World.Dispose();

    static byte[] Png(int width, int height, byte red)
    {
        var texture = new Texture2D(width, height);
        // SetPixels32 needs one entry per pixel, so 600 by 300 takes 180,000 equal colours.
        var pixels = Enumerable.Repeat(new Color32(red, 40, 90, 255), width * height).ToArray();
        texture.SetPixels32(pixels);
        return texture.EncodeToPNG();
    }

    NoticeData Notice(string file, int order = 0, string url = "") =>
        new() { IMAGE_PATH = m_World.Content.FileUrl(file), ORDER_BY_ASC = order, AOS_URL = url };

    UINotice Board(params NoticeData[] notices)
    {
        // The old board goes first, so each call builds new slots that must find their pictures
        // again. For an empty list the board closes itself, and the result is null in spite of the
        // null-forgiving mark.
        UIInstanceManager.Instance.Destroy<UINotice>();
        UIInstanceManager.Instance.Create<UINotice>(board => board.UpdateUI(notices.ToList()), Constants.kPREFAB_UI_NOTICE);
        return m_World.Screen<UINotice>()!;
    }

    /// <summary>
    /// A banner counts as shown once overrideSprite is a different object from the template's
    /// sprite. The comparison is by reference, so equal-looking pictures don't matter.
    /// </summary>
    static bool Shows(UIBaseNoticeSlot slot) => !ReferenceEquals(slot.m_Image!.overrideSprite, slot.m_Image.sprite);

    int Downloads(string file) => m_World.Content.Requests.Count(r => r == file);

    void ToTitle()
    {
        m_World.ToSignedInTitle();
        m_World.Host.Step(2);
    }

    [Fact]
    public void After_sign_in_the_board_shows_its_banners_in_order_and_the_next_board_reads_them_from_the_cache()
    {
        // The entries stand in the order 3, 1, 2, so the board passes only if it sorts them.
        var list = new JsonArray(
            new JsonObject { ["IMAGE_PATH"] = m_World.Content.FileUrl("notice/event02.png"), ["ORDER_BY_ASC"] = 3 },
            new JsonObject { ["IMAGE_PATH"] = m_World.Content.FileUrl("notice/event01.png"), ["ORDER_BY_ASC"] = 1 },
            new JsonObject { ["IMAGE_PATH"] = m_World.Content.FileUrl("notice/event01.png"), ["ORDER_BY_ASC"] = 2, ["AOS_URL"] = "https://varnhold.example/event" });
        // DeepClone gives each language its own tree, because a JsonNode can hang under one parent
        // only.
        foreach (var language in new[] { "Korean", "English", "Russian" }) m_World.Notices[language] = list.DeepClone();
        ToTitle();

        var board = m_World.Screen<UINotice>()!;
        Assert.Equal(new[] { 1, 2, 3 }, board.m_ListSlot.Select(s => s.m_Data!.ORDER_BY_ASC));
        Assert.Equal(new[] { 0, 1, 2 }, board.m_ListSlot.Select(s => s.transform.GetSiblingIndex()));
        m_World.StepUntil(() => board.m_ListSlot.All(Shows), "the banners");
        // One picture leaves two files, both named without the extension: the JSON description and
        // a second one with _IMAGE added.
        Assert.True(File.Exists(Path.Combine(Application.persistentDataPath, "event01")));
        Assert.True(File.Exists(Path.Combine(Application.persistentDataPath, "event01_IMAGE")));
        var description = File.ReadAllText(Path.Combine(Application.persistentDataPath, "event02"));
        Assert.StartsWith("{\"WIDTH\":600,\"HEIGHT\":300,\"IMAGE_PATH\":", description);

        var before = m_World.Content.Requests.Count;
        var again = Board(DataManager.Instance.ServerData.NOTICE.ToArray());
        // Checked before any frame is stepped, so the pictures must come from the cache while the
        // board is being created. The five frames that follow would let a late request show up in
        // the count.
        Assert.All(again.m_ListSlot, slot => Assert.True(Shows(slot)));
        m_World.Host.Step(5);
        Assert.Equal(before, m_World.Content.Requests.Count);
    }

    [Fact]
    public void Two_addresses_with_one_file_name_share_a_cache_entry()
    {
        ToTitle();
        var first = Board(Notice("notice/event01.png"));
        m_World.StepUntil(() => Shows(first.m_ListSlot[0]), "the first banner");
        // The cache name is taken from the file name alone, so this address finds the event01
        // entry stored a moment ago.
        var second = Board(Notice("other/event01.png"));
        Assert.True(Shows(second.m_ListSlot[0]));
        m_World.Host.Step(5);
        Assert.Equal(0, Downloads("other/event01.png"));
    }

    [Fact]
    public void A_banner_without_a_link_opens_nothing_but_the_touch_is_recorded()
    {
        ToTitle();
        var board = Board(Notice("notice/event01.png"), Notice("notice/event02.png", 1, "https://varnhold.example/event"));
        board.m_ListSlot[0].OnTouchSlot();
        Assert.Empty(m_World.Opened);
        // The touch is recorded even though the slot has an empty link and nothing was opened.
        Assert.True(board.m_IsTouchBanner);
        board.m_ListSlot[1].OnTouchSlot();
        Assert.Equal(new[] { "https://varnhold.example/event" }, m_World.Opened);
    }

    [Fact]
    public void An_empty_list_closes_the_board()
    {
        ToTitle();
        Board();
        Assert.Null(m_World.Screen<UINotice>());
    }

    /// <summary>
    /// Each address must give null. Without the extension, "/.png" leaves an empty name and
    /// "a/..png" leaves a single dot, while the escaped case decodes to "../x.png".
    /// </summary>
    [Theory]
    [InlineData(@"..\..\x.png")]
    [InlineData("/.png")]
    [InlineData("a/..png")]
    [InlineData("https://cdn.example/notice/%2e%2e%2fx.png")]
    [InlineData("https://cdn.example/notice/no-extension")]
    public void Hostile_addresses_get_no_cache_path(string imagePath) =>
        Assert.Null(UIBaseNotice.GetNoticeLocalPath(imagePath));

    [Fact]
    public void A_plain_file_name_is_cached_inside_the_data_folder()
    {
        var path = UIBaseNotice.GetNoticeLocalPath("https://cdn.example/notice/event01.png");
        Assert.Equal(Path.Combine(Path.GetFullPath(Application.persistentDataPath), "event01"), path);
    }

    [Theory]
    [InlineData("notice/bad.png", "not a picture")]
    [InlineData("notice/huge.png", "huge")]
    public void Bytes_that_are_not_a_png_or_too_many_leave_the_template_and_write_nothing(string file, string what)
    {
        // The huge case is one byte above the download limit, and the text in the other case is no
        // PNG.
        m_World.Content.Files[file] = what == "huge" ? new byte[NoticeCache.kMAX_DOWNLOAD_BYTES + 1] : "not a picture"u8.ToArray();
        ToTitle();
        var board = Board(Notice(file));
        // The request count shows that the download was asked for, and the cleared m_Packet that
        // the slot has finished with it.
        m_World.StepUntil(() => Downloads(file) == 1 && board.m_ListSlot[0].m_Packet is null, "the download");
        m_World.Host.Step(3);
        Assert.False(Shows(board.m_ListSlot[0]));
        // The wildcard catches the description and the _IMAGE file together, for example "bad" and
        // "bad_IMAGE".
        Assert.Empty(Directory.GetFiles(Application.persistentDataPath, Path.GetFileNameWithoutExtension(file) + "*"));
    }

    [Fact]
    public void A_picture_smaller_than_the_image_area_is_cut_at_its_own_size()
    {
        m_World.Content.Files["notice/small.png"] = Png(200, 100, 50);
        ToTitle();
        var board = Board(Notice("notice/small.png"));
        m_World.StepUntil(() => Shows(board.m_ListSlot[0]), "the banner");
        var sprite = board.m_ListSlot[0].m_Image!.overrideSprite!;
        Assert.Equal((200f, 100f), (sprite.rect.width, sprite.rect.height));
    }

    [Fact]
    public void A_broken_cache_entry_is_downloaded_again()
    {
        ToTitle();
        // Written before the board is created, so the slot meets an entry that exists but can't be
        // parsed.
        File.WriteAllText(Path.Combine(Application.persistentDataPath, "event01"), "{not json");
        var board = Board(Notice("notice/event01.png"));
        m_World.StepUntil(() => Shows(board.m_ListSlot[0]), "the banner");
        Assert.Equal(1, Downloads("notice/event01.png"));
    }
}
