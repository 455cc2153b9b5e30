/*
 * Tests the gateway's way from envelope to merged reply, against a backend whose answers are set
 * by function name. A call is sent, a worker produces the reply, and a later frame reads it, runs
 * the hook that comes before the merge, merges it into the store and then runs the completion.
 * Settle carries a call through to its end, while the timing tests step frames themselves and hold
 * the worker at a gate. Many tests compare the store or the list of calls before and after.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Game.Tests.Data.Player;
using Varnhold;

namespace Game.Tests.Backend;

public sealed class GatewayTests : IDisposable
{
    readonly BackendWorld m_World = new();
    readonly List<string> m_Calls = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Gives the local wall-clock time as if it were UTC, in milliseconds since 1970. In a zone
    /// nine hours ahead the result is utc + 32,400,000. Working it out from the machine's own zone
    /// lets the test pass wherever it runs.
    /// </summary>
    static string LocalDigits(long utc)
    {
        var local = DateTimeOffset.FromUnixTimeMilliseconds(utc).ToLocalTime().DateTime;
        return ((long)(local - DateTime.UnixEpoch).TotalMilliseconds).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Turns the user record into text so that two states can be compared at once. IncludeFields is
    /// needed because the serializer skips public fields by default, and a change in one would go
    /// unnoticed.
    /// </summary>
    string Snapshot() => System.Text.Json.JsonSerializer.Serialize(m_World.Store.UserData, new System.Text.Json.JsonSerializerOptions { IncludeFields = true });

    /// <summary>
    /// Sends a story start with index 12. Without a completion of its own it adds "done" to
    /// m_Calls, so an empty list means the call did not complete.
    /// </summary>
    void SendStory(Action? completion = null, Action<JsonNode>? before = null)
    {
        var node = m_World.Gateway.GetDefaultNode(Constants.kAPI_TYPE_STORY_START);
        NetworkManager.AddChildNode(node, "INDEX", 12);
        m_World.Gateway.RequestAndMerge("story", node, completion ?? (() => m_Calls.Add("done")), before);
    }

    [Fact]
    public void The_envelope_leads_with_its_keys_in_order_and_travels_as_compact_JSON()
    {
        m_World.Answer("story", "{}");

        var node = m_World.Gateway.GetDefaultNode(Constants.kAPI_TYPE_STORY_START);
        NetworkManager.AddChildNode(node, "INDEX", 12);
        NetworkManager.AddChildNode(node, "NAME", "Bo Kim");
        m_World.Gateway.RequestAndMerge("story", node, null);
        m_World.Settle();

        var (name, argument) = Assert.Single(m_World.Sent);
        Assert.Equal("story", name);
        // Compared as one exact text, which pins the key order and the absence of spaces. LOCAL_DT
        // and DT travel as strings, the other numbers as numbers.
        Assert.Equal(
            $$"""{"UUID":"user-1","LOCAL_DT":"{{LocalDigits(BackendWorld.kSERVER_DT)}}","API_TYPE":5,"SERVER_VERSION":3,"DT":"5","INDEX":12,"NAME":"Bo Kim"}""",
            argument);
    }

    [Fact]
    public void Without_a_user_record_or_a_signed_in_account_the_envelope_has_no_DT_and_an_empty_UUID()
    {
        DataManager.Instance.DisposeObject();
        // Disposing the store also drops the server data, so it is set again; only the user record
        // and the account are meant to be missing.
        DataManager.Instance.SetServerData(Engine.Json.JsonHelpers.Parse(BackendWorld.kSERVER_INFORMATION));
        NetworkManager.UUIDReader = null;

        var node = m_World.Gateway.GetDefaultNode(Constants.kAPI_TYPE_USER_GET_ALL);

        Assert.Equal(["UUID", "LOCAL_DT", "API_TYPE", "SERVER_VERSION"], node.Select(p => p.Key));
        Assert.Equal("", (string?)node["UUID"]);
    }

    [Fact]
    public void Child_nodes_take_number_keys_as_digits_null_as_JSON_null_and_replace_an_existing_key()
    {
        // The inner object already has a parent, and a JsonNode cannot be given a second one.
        // AddChildNode therefore has to copy it, and the last assert checks that the source keeps
        // its child.
        var other = new JsonObject { ["X"] = new JsonObject { ["A"] = 1 } };
        var node = NetworkManager.MakeChildNode(42L, "t");
        NetworkManager.AddChildNode(node, "MAIL", null);
        // The long key 42 was written as the text "42", so this replaces "t" in place and the key
        // stays first.
        NetworkManager.AddChildNode(node, "42", 7);
        NetworkManager.AddChildNode(node, "COPY", other["X"]);

        Assert.Equal("""{"42":7,"MAIL":null,"COPY":{"A":1}}""", node.ToJsonString());
        Assert.Equal("""{"X":{"A":1}}""", other.ToJsonString());
    }

    [Fact]
    public void A_reply_is_merged_before_the_completion_and_gains_are_read_before_the_merge()
    {
        // The reply holds the new total of 150, not the amount gained. With 100 already held the
        // gain is 50; reading it after the merge would compare 150 with 150 and lose it.
        m_World.Answer("story", """{"OBTAIN_ITEM":{"200":{"ITEM_CODE":200,"QTY":150}},"ITEM":{"200":{"ITEM_CODE":200,"QTY":150}},"SERVER":{"DT":1},"NAME":"Cy"}""");
        List<ItemQtyData>? gains = null;

        SendStory(
            () => m_Calls.Add($"done:{m_World.Store.GetItemQty(200)}:{m_World.Store.UserData!.NAME}"),
            reply => gains = m_World.Store.ParseToObtainItemList(reply));
        m_World.Settle();

        Assert.Equal(["done:150:Cy"], m_Calls);
        var gain = Assert.Single(gains!);
        Assert.Equal((200, 50), (gain.ITEM_CODE, gain.QTY));
        Assert.Empty(m_World.Errors);
    }

    [Fact]
    public void A_reply_without_sections_still_completes()
    {
        m_World.Answer("story", "{}");
        var before = Snapshot();

        SendStory();
        m_World.Settle();

        Assert.Equal(["done"], m_Calls);
        Assert.Equal(before, Snapshot());
    }

    [Theory]
    // Refused by the server: nothing shown, nothing merged, nothing logged as a fault.
    [InlineData("""{"ERROR":{"CODE":1001},"ITEM":{"200":{"ITEM_CODE":200,"QTY":999}}}""", null, false)]
    // Not usable: logged, dropped.
    [InlineData("""{"ERROR":"busy","NAME":"Zed"}""", null, true)]
    [InlineData("not json", null, true)]
    [InlineData("", null, true)]
    [InlineData("null", null, true)]
    [InlineData("[1,2]", null, true)]
    // The call itself failed.
    [InlineData(null, "UNAVAILABLE", false)]
    public void A_refused_failed_or_unreadable_reply_changes_nothing_shows_nothing_and_does_not_complete(string? reply, string? failure, bool logged)
    {
        // A null reply goes with a transport failure, so the "{}" set here only fills the slot and
        // is not what the test is about.
        m_World.Answer("story", reply ?? "{}");
        // Returns the failure for each call; null lets the call through to its prepared answer.
        m_World.Backend.FailWith = _ => failure;
        var readBefore = new List<string>();
        var before = Snapshot();

        SendStory(before: r => readBefore.Add(r.ToJsonString()));
        m_World.Settle();

        Assert.Empty(m_Calls);
        Assert.Equal(before, Snapshot());
        Assert.False(m_World.UI.PopupOpen);
        Assert.Equal(logged, m_World.Errors.Count > 0);
        // A handler reads an error reply, but never a reply that is not an object, nor anything after a transport failure.
        Assert.Equal(failure is null && reply is not null && reply.StartsWith('{'), readBefore.Count == 1);
    }

    [Fact]
    public void Duplicate_access_shows_the_popup_whose_only_button_quits_and_the_back_key_leaves_it_open()
    {
        TextManager.BundleTextReader = (_, _, _) => """[{"INDEX":999999,"SCRIPT":{"ENGLISH":"Signed in on another device"}}]""";
        TextManager.Instance.LoadBundleTextFile("Scripts", "Scripts/STRING_SERVER", ".json", true);
        m_World.Answer("story", """{"ERROR":{"CODE":9000},"ITEM":{"200":{"ITEM_CODE":200,"QTY":999}}}""");
        // Taken before the call, because the reply also carries an ITEM section that must not be
        // merged along with the error.
        var before = Snapshot();

        SendStory();
        m_World.Settle();

        Assert.True(m_World.UI.PopupOpen);
        Assert.Equal("Signed in on another device", m_World.UI.Popup.m_LabelText!.text);
        Assert.Single(m_World.UI.Popup.Buttons);
        Assert.Empty(m_Calls);
        Assert.Equal(before, Snapshot());

        // The back key must neither close the popup nor quit, so both are checked before the
        // button is touched.
        m_World.UI.PressBack();
        Assert.True(m_World.UI.PopupOpen);
        Assert.False(Application.isQuitRequested);

        m_World.UI.Touch(0);
        Assert.True(Application.isQuitRequested);
    }

    [Fact]
    public void A_call_polls_across_frames_behind_the_overlay_and_completes_in_the_frame_that_sees_the_answer()
    {
        var overlay = m_World.CreateOverlay();
        using var gate = new ManualResetEventSlim();
        // Holds the worker until the gate opens. The ten-second limit keeps it from waiting for
        // ever if an assert fails first.
        m_World.Answer("story", _ => { gate.Wait(TimeSpan.FromSeconds(10)); return """{"NAME":"Di"}"""; });

        SendStory(() => m_Calls.Add($"done:{m_World.Store.UserData!.NAME}"));
        m_World.Host.Step(30);

        Assert.True(m_World.OverlayShown);
        Assert.True(overlay.m_Root!.activeSelf);
        Assert.Empty(m_Calls);
        // The store still has its starting name, so nothing is merged while the call waits.
        Assert.Equal("Ann", m_World.Store.UserData!.NAME);

        gate.Set();
        Assert.True(m_World.Backend.WaitForIdle(TimeSpan.FromSeconds(10)));
        Assert.Empty(m_Calls);   // answered on the worker, but nothing changes until a frame looks

        m_World.Host.Step();
        Assert.Equal(["done:Di"], m_Calls);
        Assert.False(m_World.OverlayShown);

        // More frames are stepped to show that a finished call is no longer polled and its
        // completion does not run again.
        m_World.Host.Step(5);
        Assert.Single(m_Calls);
    }

    [Fact]
    public void A_call_without_an_answer_for_thirty_seconds_fails_as_a_transport_failure_and_hides_the_overlay()
    {
        m_World.CreateOverlay();
        using var gate = new ManualResetEventSlim();
        m_World.Answer("story", _ => { gate.Wait(TimeSpan.FromSeconds(10)); return """{"NAME":"Di"}"""; });
        var results = new List<bool>();

        // Request is used here instead of RequestAndMerge because it hands the error flag straight
        // to its callback.
        m_World.Gateway.Request("story", m_World.Gateway.GetDefaultNode(Constants.kAPI_TYPE_MAIL_OPEN), (_, isError) => results.Add(isError));
        // A float steps by seconds and an int by frames. This makes 29 seconds and one more frame
        // adds about 0.017, which is still under the limit; the later step of 1 second takes it
        // past thirty.
        m_World.Host.Step(29f);
        m_World.Host.Step();
        Assert.Empty(results);
        Assert.True(m_World.OverlayShown);

        m_World.Host.Step(1f);
        Assert.Equal([true], results);
        Assert.False(m_World.OverlayShown);

        // Lets the worker finish after the call was given up, so its late reply has a chance to do
        // harm if it were still read.
        gate.Set();
        m_World.Settle();
        Assert.Equal([true], results);  // the late answer is not read
        Assert.Equal("Ann", m_World.Store.UserData!.NAME);
    }

    [Fact]
    public void With_two_calls_in_flight_the_overlay_hides_when_the_first_ends()
    {
        m_World.CreateOverlay();
        using var second = new ManualResetEventSlim();
        m_World.Answer("story", "{}");
        m_World.Answer("mail", _ => { second.Wait(TimeSpan.FromSeconds(10)); return "{}"; });

        // The mail call goes out first but is held at its gate, so the story call is the first to
        // end.
        m_World.Gateway.RequestAndMerge("mail", m_World.Gateway.GetDefaultNode(Constants.kAPI_TYPE_MAIL_OPEN), () => m_Calls.Add("mail"));
        SendStory(() => m_Calls.Add("story"));
        m_World.Host.StepUntil(() => m_Calls.Count > 0);

        Assert.Equal(["story"], m_Calls);
        // The overlay does not count calls: it is hidden here although the mail call is still
        // waiting.
        Assert.False(m_World.OverlayShown);

        second.Set();
        m_World.Settle();
        Assert.Equal(["story", "mail"], m_Calls);
    }

    [Fact]
    public void Without_a_hosted_backend_a_call_fails_without_completing()
    {
        // The handle is taken at the first call, so none is ever kept.
        NetworkManager.HostedBackend = null;
        var results = new List<bool>();

        m_World.Gateway.Request("story", m_World.Gateway.GetDefaultNode(1), (reply, isError) => results.Add(isError && reply is null));
        m_World.Host.Step();

        Assert.Equal([true], results);
    }

    [Fact]
    public void RequestUpdate_sends_to_onUpdateUserData_and_hands_on_the_end_action()
    {
        m_World.Answer(NetworkManager.kFUNCTION_UPDATE_USER_DATA, """{"MAIL":{"1":null}}""");
        var node = m_World.Gateway.GetDefaultNode(0);
        // A null under a mail's id removes that mail. The request carries the same shape as the
        // reply, and only mail 2 is left after the merge.
        NetworkManager.AddChildNode(node, "MAIL", NetworkManager.MakeChildNode(1, null));

        // The response handler and the end action are passed separately; "cleared" shows that the
        // handler was given the action and ran it.
        m_World.Gateway.RequestUpdate(node, m_World.Gateway.ResUpdateUserData, () => m_Calls.Add("cleared"));
        m_World.Settle();

        Assert.Equal(["cleared"], m_Calls);
        Assert.Equal([2L], m_World.Store.UserData!.MAIL.Select(m => m.MAIL_ID));
        Assert.EndsWith(""","API_TYPE":0,"SERVER_VERSION":3,"DT":"5","MAIL":{"1":null}}""", m_World.Sent.Single().Argument);
    }

    [Fact]
    public void The_server_information_fetch_sends_the_empty_text_and_stores_the_reply_with_its_notices()
    {
        m_World.Answer(NetworkManager.kFUNCTION_GET_SERVER_DATA, BackendWorld.kSERVER_INFORMATION.Replace("1700000000000", "1800000000000"));
        var results = new List<bool>();
        // Moves the clock on by about 500 ms before the fetch. If the tick were not restarted with
        // the new base, the time read at the end would be well beyond the 17 ms allowed.
        m_World.Host.Step(30);

        m_World.Gateway.ReqGetServerData(results.Add);
        m_World.Settle();

        Assert.Equal([false], results);
        Assert.Equal("", m_World.Sent.Single().Argument);
        Assert.Equal(1_800_000_000_000, m_World.Store.ServerData.DT);
        Assert.Equal("https://example.test/n1", Assert.Single(m_World.Store.ServerData.NOTICE).AOS_URL);
        // The tick restarted with the new base.
        Assert.InRange(m_World.Gateway.GetCurrentTime() - 1_800_000_000_000, 0, 17);
    }

    [Theory]
    [InlineData("UNAVAILABLE", "{}")]
    [InlineData(null, "not json")]
    [InlineData(null, """{"AOS":[]}""")]
    [InlineData(null, """{"ERROR":{"CODE":9999}}""")]
    [InlineData(null, "{}")]
    [InlineData(null, """{"DT":1800000000000,"AOS":{"VERSION":{"old":{"SERVER_VERSION":2,"VERSION_CODE":24}}}}""")]
    public void A_failed_server_information_fetch_reports_the_error_and_keeps_what_was_stored(string? failure, string reply)
    {
        m_World.Answer(NetworkManager.kFUNCTION_GET_SERVER_DATA, reply);
        // Only the first case fails in transport. The others get a reply that has to be turned
        // down for its content, and the last of them carries a new DT, so a reply that is stored
        // in part would show.
        m_World.Backend.FailWith = _ => failure;
        var results = new List<bool>();
        m_World.Host.Step(30);

        m_World.Gateway.ReqGetServerData(results.Add);
        m_World.Settle();

        Assert.Equal([true], results);
        // Both the time base and the version are checked, since the old data must stay whole.
        Assert.Equal(BackendWorld.kSERVER_DT, m_World.Store.ServerData.DT);
        Assert.Equal(3, m_World.Store.ServerData.VERSION.SERVER_VERSION);
        // The clock runs on from the kept base: thirty frames and more have passed since it was set.
        Assert.True(m_World.Gateway.GetCurrentTime() - BackendWorld.kSERVER_DT >= 490);
    }
}
