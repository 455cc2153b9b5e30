/*
 * Checks the UtilManager helpers for time windows, layout sums, random rates, object lookup,
 * opening addresses and support mail, and the reading of JSON rows. Addresses never reach the
 * system: the constructor replaces the static UrlOpener with one that records them in m_Opened,
 * and Dispose puts the saved one back. Logged errors go to m_Errors. Tests of resume actions
 * create a host, access GameManager, call OpenURL and then use LeaveAndReturn to lose and regain
 * focus.
 */
using System.Numerics;
using Engine;
using Varnhold;

namespace Game.Tests.Framework.Core;

public sealed class UtilManagerTests : IDisposable
{
    readonly List<Uri> m_Opened = new();
    readonly List<string> m_Errors = new();
    /// <summary>
    /// Read by the field initialiser, so it holds the opener that was in place before the
    /// constructor replaces it.
    /// </summary>
    readonly Action<Uri> m_SavedOpener = UtilManager.UrlOpener;
    /// <summary>
    /// Kept in a field because removing a handler from the event needs an equal delegate; a second,
    /// identical lambda would not match.
    /// </summary>
    readonly Action<LogLevel, string> m_Listener;
    static UtilManager Util => UtilManager.Instance;

    public UtilManagerTests()
    {
        UtilManager.UrlOpener = m_Opened.Add;
        m_Listener = (level, message) => { if (level == LogLevel.Error) m_Errors.Add(message); };
        Log.Written += m_Listener;
    }

    public void Dispose()
    {
        Log.Written -= m_Listener;
        UtilManager.UrlOpener = m_SavedOpener;
        // Drops the game manager together with anything a test bound to it, so that no resume
        // action reaches the next test.
        GameManager.Instance.DisposeObject();
    }

    /// <summary>
    /// Both ends are inclusive, and a start and end of 0 together mean no limit. With only the
    /// start at 0 the end still counts: 100 passes for an end of 100, 101 does not.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0, true)]          // no window at all
    [InlineData(0, long.MaxValue, 0, true)]
    [InlineData(0, 100, 100, true)]
    [InlineData(0, 101, 100, false)]
    [InlineData(0, -1, 100, false)]
    [InlineData(10, 10, 20, true)]
    [InlineData(10, 20, 20, true)]
    [InlineData(10, 9, 20, false)]
    public void IsValidTime(long stdt, long now, long eddt, bool expected) => Assert.Equal(expected, Util.IsValidTime(stdt, now, eddt));

    // A window [100, 200] read at server times around its ends; the "both 0" rule of the plain test does not apply.
    [Theory]
    [InlineData(100, 200, 99, false, true)]
    [InlineData(100, 200, 100, true, false)]
    [InlineData(100, 200, 200, true, false)]
    [InlineData(100, 200, 201, false, false)]
    [InlineData(0, 0, 5, false, false)]
    public void Server_clock_windows_hold_from_start_to_end_both_included(long stdt, long eddt, long now, bool valid, bool yet)
    {
        // The clock is a static delegate, so it is saved here and restored in the finally block
        // even when an assertion fails.
        var saved = ServerClock.CurrentTime;
        ServerClock.CurrentTime = () => now;
        try
        {
            var window = new UnixTimeData { STDT = stdt, EDDT = eddt };
            Assert.Equal(valid, window.IsValidTime());
            // "Yet invalid" holds only before the start: 99 gives true for a window from 100,
            // while 201, past the end, gives false.
            Assert.Equal(yet, window.IsYetInvalidTime());
        }
        finally { ServerClock.CurrentTime = saved; }
    }

    [Fact]
    public void IsDifferentDay_compares_local_calendar_dates()
    {
        // Built as local time so that the day boundary falls at midnight in the time zone of the
        // machine running the test.
        var midnight = new DateTime(2024, 3, 11, 0, 0, 0, DateTimeKind.Local).ParseToEpoch();
        var noon = new DateTime(2024, 3, 11, 12, 0, 0, DateTimeKind.Local).ParseToEpoch();

        Assert.True(Util.IsDifferentDay(noon, 0));
        // The two times are only a minute apart but lie on different dates, so comparing the
        // elapsed time with 24 hours would give the wrong answer.
        Assert.True(Util.IsDifferentDay(midnight - 30_000, midnight + 30_000));
        Assert.False(Util.IsDifferentDay(midnight + 30_000, noon));
        // The inputs are in milliseconds and the result in seconds: 43,200 seconds to noon less
        // the 30 already gone is 43,170.
        Assert.Equal(12 * 3600 - 30, Util.GetRemainTime(midnight + 30_000, noon), 6);
    }

    [Theory]
    [InlineData(100, 100, 400, 200, 100, 50)]
    [InlineData(100, 100, 80, 60, 80, 60)]
    [InlineData(100, 100, 100, 300, 100f / 3, 100)]
    public void FixedToMaxSize(float maxW, float maxH, float w, float h, float expectedW, float expectedH)
    {
        // One factor scales both sides, which keeps the proportions, and sizes that fit are not
        // enlarged. 400 by 200 is scaled by 1/4 to 100 by 50; 100 by 300 is scaled by 1/3.
        var size = Util.FixedToMaxSize(maxW, maxH, w, h);
        Assert.Equal(expectedW, size.X, 3);
        Assert.Equal(expectedH, size.Y, 3);
    }

    [Fact]
    public void Centring_offsets_and_clamping()
    {
        // Three items 100 apart span 200 between the first and last centres, so the first sits at
        // -100. On the Y axis the first is at the top, hence +50 for two items.
        Assert.Equal(-100f, Util.GetFirstObjectPositionX(100, 3));
        Assert.Equal(50f, Util.GetFirstObjectPositionY(100, 2));
        // Both x and y exceed their limits and are pulled back to 360 and -780; z passes through
        // unchanged.
        Assert.Equal(new Vector3(360, -780, 5), Util.ClampPositionWithScreenSize(new Vector3(400, -900, 5)));
    }

    [Fact]
    public void Scroll_content_sizes_count_the_padding_twice()
    {
        var padding = new RectOffset(1, 2, 3, 4);

        // Three items have two gaps of 10, and the horizontal padding 1 + 2 is counted twice: 300
        // + 20 + 6 = 326. The vertical case below gives 150 + 10 + 14 = 174.
        Assert.Equal(new Vector2(300 + 2 * 10 + 2 * 3, 80), Util.GetHorizontalScrollConstentSize(300, 3, 10, padding, 80));
        Assert.Equal(new Vector2(90, 150 + 2 * 5 + 2 * 7), Util.GetVerticalScrollConstentSize(150, 3, 5, padding, 90));
    }

    [Theory]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 3, 7, 3, 3)] // 3 columns, ⌈7 / 3⌉ rows
    [InlineData(GridLayoutGroup.Constraint.FixedRowCount, 2, 5, 3, 2)]    // ⌈5 / 2⌉ columns, 2 rows
    public void Grid_content_size_follows_the_constraint(GridLayoutGroup.Constraint constraint, int count, int cells, int columns, int rows)
    {
        // The host is created for its effect on the engine alone, before the first GameObject.
        _ = new HeadlessHost();
        var grid = new GameObject("Grid", typeof(RectTransform)).AddComponent<GridLayoutGroup>();
        grid.constraint = constraint;
        grid.constraintCount = count;
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 5);
        grid.padding = new RectOffset(1, 2, 3, 4);

        var size = Util.GetGridScrollContentSize(grid, cells);

        // For 3 columns and 7 cells this gives 300 + 20 + 6 = 326 by 150 + 10 + 14 = 174; for 2
        // rows and 5 cells the height is 100 + 5 + 14 = 119.
        Assert.Equal(new Vector2(100 * columns + (columns - 1) * 10 + 6, 50 * rows + (rows - 1) * 5 + 14), size);
    }

    [Theory]
    [InlineData(5, 5, 100, false)]  // empty range never passes
    [InlineData(6, 5, 100, false)]
    [InlineData(0, 10, 10, true)]   // a rate at the top always passes
    [InlineData(0, 10, -1, false)]  // a rate below the bottom never does
    public void CheckRandom_edges(int min, int max, int rate, bool expected)
    {
        // Repeated because the check draws at random, and a single call could give the expected
        // answer by luck.
        for (int i = 0; i < 20; i++) Assert.Equal(expected, Util.CheckRandom(min, max, rate));
    }

    [Fact]
    public void FindObject_takes_the_component_of_the_tagged_object()
    {
        _ = new HeadlessHost();
        var canvas = new GameObject("Canvas") { tag = nameof(kTAG.UICanvas) };
        var row = canvas.AddComponent<RecordingRow>();

        Assert.Same(row, Util.FindObject<RecordingRow>(kTAG.UICanvas));
        Assert.Null(Util.FindObject<RecordingRow>(kTAG.PopupCanvas));
    }

    [Fact]
    public void GetObjectPosition_sums_local_positions_below_the_root()
    {
        _ = new HeadlessHost();
        var root = new GameObject("Root");
        // A large offset on the root would stand out in the sum; only 10 + 1 and 20 + 2 from the
        // objects below it may count.
        root.transform.localPosition = new Vector3(1000, 1000, 0);
        var mid = new GameObject("Mid");
        mid.transform.SetParent(root.transform, false);
        mid.transform.localPosition = new Vector3(10, 20, 0);
        var leaf = new GameObject("Leaf");
        leaf.transform.SetParent(mid.transform, false);
        leaf.transform.localPosition = new Vector3(1, 2, 0);

        Assert.Equal(new Vector3(11, 22, 0), Util.GetObjectPosition(leaf.transform));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/env")]
    [InlineData("ftp://example.org/file")]
    [InlineData("--help")]
    [InlineData("")]
    public void OpenURL_refuses_other_schemes_and_binds_nothing(string address)
    {
        var host = new HeadlessHost();
        _ = GameManager.Instance;
        var resumed = 0;

        Util.OpenURL(address, () => resumed++);
        // Focus is lost and regained although nothing was opened, to show that the action of a
        // refused address was not kept.
        LeaveAndReturn(host);

        Assert.Empty(m_Opened);
        Assert.Equal(0, resumed);
        Assert.Contains(m_Errors, e => e.Contains("Refused"));
    }

    [Theory]
    [InlineData("https://example.org/privacy?lang=en")]
    [InlineData("http://example.org/")]
    [InlineData("mailto:help@example.org?subject=Hi")]
    public void OpenURL_opens_and_runs_the_resume_action_once(string address)
    {
        var host = new HeadlessHost();
        _ = GameManager.Instance;
        var resumed = 0;

        Util.OpenURL(address, () => resumed++);
        Util.OpenURL(address, () => resumed++); // replaces the first action, binds no second handler
        LeaveAndReturn(host);
        // The second round shows that the action is dropped once it has run; otherwise resumed
        // would reach 2.
        LeaveAndReturn(host);

        Assert.Equal(2, m_Opened.Count);
        Assert.Equal(new Uri(address), m_Opened[0]);
        Assert.Equal(1, resumed);
    }

    [Fact]
    public void A_later_call_without_action_leaves_nothing_to_run()
    {
        var host = new HeadlessHost();
        _ = GameManager.Instance;
        var resumed = 0;

        Util.OpenURL("https://example.org/a", () => resumed++);
        // Having no action also replaces the pending one, so the action of the first address must
        // not run on return.
        Util.OpenURL("https://example.org/b");
        LeaveAndReturn(host);

        Assert.Equal(0, resumed);
    }

    [Fact]
    public void Support_mail_carries_the_account_and_device_facts()
    {
        Util.SendToMail("help@example.org", "Need help", "It broke", "uid-1", "Google", 12);

        // OriginalString keeps the escapes as they were written, which the checks for %20 and for
        // plus signs depend on.
        var address = Assert.Single(m_Opened).OriginalString;
        Assert.StartsWith("mailto:help@example.org?subject=Need%20help&body=", address);
        // The 6 is the length of "&body=", so the slice starts at the first character of the
        // escaped body.
        var body = Uri.UnescapeDataString(address[(address.IndexOf("&body=", StringComparison.Ordinal) + 6)..]);
        var rule = new string('-', 37);
        Assert.StartsWith($"<br>\n{rule}<br>\nID : uid-1<br>\nDEVICE MODEL : ", body);
        Assert.Contains($"<br>\nVERSION : {Application.version}<br>\nBUNDLE VERSION : 12<br>\nPLATFORM : LinuxPlayer<br>\nLOGIN : Google<br>\n{rule}<br>\nIt broke", body);
        Assert.DoesNotContain("+", address);
    }

    [Fact]
    public void EscapeURL_writes_spaces_as_percent_20_and_keeps_plus_signs_escaped()
    {
        // Form encoding would turn the space into a plus sign, which a mail program may show
        // literally; the real plus sign becomes %2B.
        Assert.Equal("a%20b%2Bc%26d", Util.EscapeURL("a b+c&d"));
    }

    /// <summary>
    /// Plays the user switching away and coming back. A frame is stepped after each focus change so
    /// that both are processed before the caller asserts.
    /// </summary>
    static void LeaveAndReturn(HeadlessHost host)
    {
        host.Step();
        host.SetFocus(false);
        host.Step();
        host.SetFocus(true);
        host.Step();
    }
}

public sealed class RecordReaderTests
{
    public sealed class Row
    {
        public int INDEX;
        public string NAME = "";
    }

    [Fact]
    public void ParseToJsonData_keeps_array_order_and_gives_empty_for_broken_text()
    {
        var rows = UtilManager.Instance.ParseToJsonData<Row>("[{\"INDEX\":2,\"NAME\":\"b\"},{\"INDEX\":1}]");

        // The rows are out of index order in the text, so sorting by INDEX would be noticed.
        Assert.Equal(new[] { 2, 1 }, rows.Select(r => r.INDEX));
        // The second object has no NAME, so the field keeps the empty string from its initialiser
        // instead of becoming null.
        Assert.Equal("", rows[1].NAME);
        Assert.Empty(UtilManager.Instance.ParseToJsonData<Row>("[{\"INDEX\":"));
    }
}
