/*
 * Checks the packet queue by stepping frames by hand, since packets start and finish only as
 * frames advance. Ordering, abort and disposal are tested with ManualPacket, whose end the test
 * decides, while its log and the world's Connects list show the sequence of events. Transfers are
 * tested with real packets against loopback servers, waiting on real time through StepUntil or
 * moving game time forward in large steps. PacketManager is reached through a shared instance, so
 * each test's ContentWorld must be disposed to leave it clear for the next.
 */
using Engine.Tests.Net;
using System.Net;
using System.Text;
using Varnhold;

namespace Game.Tests.Content;

public class PacketManagerTests
{
    [Fact]
    public void Packets_run_one_at_a_time_in_order_with_one_busy_signal_per_start_and_one_idle_signal_at_the_end()
    {
        using var world = new ContentWorld();
        var log = new List<string>();
        var packets = new[] { new ManualPacket("a", log), new ManualPacket("b", log), new ManualPacket("c", log) };
        foreach (var p in packets) PacketManager.Instance.AddPacket(p);
        // Adding only queues: nothing starts until a frame is stepped.
        Assert.Empty(log);

        // Three frames pass, yet only "a" starts, because it holds the queue until its Finish flag
        // is set.
        world.Host.Step(3);
        Assert.Equal(new[] { "start a" }, log);
        Assert.Equal(new[] { true }, world.Connects);

        // A packet added while another runs waits and raises nothing.
        var late = new ManualPacket("d", log);
        PacketManager.Instance.AddPacket(late);
        Assert.Equal(new[] { true }, world.Connects);

        foreach (var p in packets.Append(late))
        {
            p.Finish();
            // Two frames are needed per packet: in the first the running packet ends, in the
            // second its successor starts.
            world.Host.Step(2);
        }

        Assert.Equal(new[] { "start a", "end a", "start b", "end b", "start c", "end c", "start d", "end d" }, log);
        // Four starts give four true signals; false comes only once the queue is empty, not
        // between packets.
        Assert.Equal(new[] { true, true, true, true, false }, world.Connects);
        Assert.All(packets, p => Assert.True(p.Disposed));
        Assert.False(PacketManager.Instance.IsDownloading);
    }

    /// <summary>
    /// Pins the one-frame gap between packets that the two-frame steps in the other tests rely on.
    /// </summary>
    [Fact]
    public void The_next_packet_starts_on_a_later_frame_than_the_one_that_finished()
    {
        using var world = new ContentWorld();
        var log = new List<string>();
        var first = new ManualPacket("a", log);
        PacketManager.Instance.AddPacket(first);
        PacketManager.Instance.AddPacket(new ManualPacket("b", log));
        world.Host.Step();

        first.Finish();
        world.Host.Step(); // the first task ends after this frame's updates
        Assert.Equal(new[] { "start a", "end a" }, log);
        world.Host.Step();
        Assert.Equal("start b", log[^1]);
    }

    [Fact]
    public void An_abort_drops_every_queued_packet_signals_idle_once_and_then_calls_back()
    {
        using var world = new ContentWorld();
        var log = new List<string>();
        var failing = new ManualPacket("a", log);
        var waiting = new[] { new ManualPacket("b", log), new ManualPacket("c", log) };
        PacketManager.Instance.AddPacket(failing);
        foreach (var p in waiting) PacketManager.Instance.AddPacket(p);
        // Writing the signals into the packets' own log makes their relative order visible. The
        // delegate is kept in a variable so that the same one can be removed at the end.
        PacketManager.OnConnectHandler record = connect => log.Add("connect " + connect);
        PacketManager.OnConnect += record;
        world.Host.Step();
        failing.Fail();
        world.Host.Step(5);

        // The busy signal comes before the packet's first line, and the idle signal before the
        // abort callback, so a callback already sees an idle queue. "b" and "c" never start.
        Assert.Equal(new[] { "connect True", "start a", "connect False", "aborted by a" }, log);
        Assert.Equal(new[] { true, false }, world.Connects);
        Assert.Equal(0, PacketManager.Instance.PacketCount);
        // Unlike a normal finish or DisposeObject, an abort does not dispose the packet that
        // raised it.
        Assert.False(failing.Disposed);

        // The queue takes new work after an abort.
        var next = new ManualPacket("e", log);
        PacketManager.Instance.AddPacket(next);
        // Finishing before the start is allowed: the flag is already set when Execute runs, so it
        // logs start and end without waiting a frame.
        next.Finish();
        world.Host.Step(3);
        Assert.Equal(new[] { "start e", "end e", "connect False" }, log.TakeLast(3));
        PacketManager.OnConnect -= record;
    }

    /// <summary>
    /// Disposal differs from an abort: it also disposes the running packet and removes the
    /// subscribers. The idle signal is sent before they are removed, which is why Connects still
    /// receives its false.
    /// </summary>
    [Fact]
    public void Disposing_the_queue_signals_idle_and_forgets_its_subscribers_and_packets()
    {
        using var world = new ContentWorld();
        var log = new List<string>();
        var running = new ManualPacket("a", log);
        PacketManager.Instance.AddPacket(running);
        PacketManager.Instance.AddPacket(new ManualPacket("b", log));
        world.Host.Step();

        PacketManager.Instance.DisposeObject();
        Assert.Equal(new[] { true, false }, world.Connects);
        Assert.True(running.Disposed);

        // The disposed packet's coroutine no longer runs, so setting its flag logs no "end a". The
        // queued "b" is gone too, and "c" starts as if on a new queue.
        running.Finish();
        world.Host.Step(3);
        PacketManager.Instance.AddPacket(new ManualPacket("c", log));
        world.Host.Step(2);
        Assert.Equal(new[] { "start a", "start c" }, log);
        Assert.Equal(new[] { true, false }, world.Connects); // the old subscriber was removed
    }

    /// <summary>
    /// Each row holds the form switch, the body and the request as the server should echo it. A
    /// null body means AddBody is not called; an empty one is passed in and still gives a GET.
    /// </summary>
    public static TheoryData<bool, string?, string> Requests => new()
    {
        { false, null, "GET" },
        { false, "", "GET" },
        { false, "{\"A\":1}", "POST application/json; charset=utf-8 {\"A\":1}" },
        // With a form the body is ignored, and the form's own header is not sent.
        { true, "{\"A\":1}", "POST application/x-www-form-urlencoded k=v" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_bytes_packet_sends_a_form_post_a_json_post_or_a_get(bool withForm, string? body, string expected)
    {
        using var server = new LoopbackServer(async context =>
        {
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var received = await reader.ReadToEndAsync();
            // The marker is added only if the header arrives, so sending it would break the exact
            // comparison. Trim removes the blanks a GET leaves where it has no content type or
            // body.
            var unsent = context.Request.Headers["X-Unsent"] is null ? "" : " X-Unsent";
            var answer = $"{context.Request.HttpMethod} {context.Request.ContentType} {received}".Trim() + unsent;
            await context.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes(answer));
        });
        using var world = new ContentWorld();
        string? error = null;
        byte[]? bytes = null;
        var packet = new BytesPacket((e, b) => (error, bytes) = (e, b));
        packet.SetPath(server.Url + "echo");
        if (withForm)
        {
            packet.AddParameter("k", "v");
            packet.AddHeader("X-Unsent", "1");
        }
        if (body is not null) packet.AddBody(body);

        PacketManager.Instance.AddPacket(packet);
        // The error starts as null and becomes an empty string on success, so null means that the
        // callback has not run yet.
        world.StepUntil(() => error is not null);

        Assert.Equal("", error);
        Assert.Equal(expected, Encoding.UTF8.GetString(bytes!));
    }

    [Fact]
    public void A_failed_transfer_gives_the_error_without_data_and_the_queue_goes_on()
    {
        using var server = new LoopbackServer(context =>
        {
            if (context.Request.Url!.AbsolutePath.EndsWith("missing")) context.Response.StatusCode = (int)HttpStatusCode.NotFound;
            else context.Response.OutputStream.Write("hello"u8);
            return Task.CompletedTask;
        });
        using var world = new ContentWorld();
        var results = new List<string>();
        var bytesPacket = new BytesPacket((e, b) => results.Add($"bytes [{e}] {(b is null ? "null" : Encoding.UTF8.GetString(b))}"));
        bytesPacket.SetPath(server.Url + "missing");
        var textPacket = new TextPacket((e, t) => results.Add($"text [{e}] '{t}'"));
        textPacket.SetPath(server.Url + "missing");
        var good = new TextPacket((e, t) => results.Add($"text [{e}] '{t}'"));
        good.SetPath(server.Url + "hello");
        // The two failing packets go first, so the good one also proves that a failed transfer,
        // unlike ResDownloadError, leaves the rest of the queue in place.
        foreach (var p in new BasedPacket[] { bytesPacket, textPacket, good }) PacketManager.Instance.AddPacket(p);

        world.StepUntil(() => results.Count == 3);

        // Only the start of the status line is compared, which leaves the reason text open. On
        // failure a bytes packet hands over null, a text packet an empty string.
        Assert.StartsWith("bytes [HTTP/1.1 404", results[0]);
        Assert.EndsWith("] null", results[0]);
        Assert.StartsWith("text [HTTP/1.1 404", results[1]);
        Assert.EndsWith("] ''", results[1]);
        Assert.Equal("text [] 'hello'", results[2]);
    }

    [Fact]
    public void A_transfer_without_progress_for_thirty_seconds_fails_as_a_transport_error()
    {
        using var silent = new SilentServer(); // accepts and never answers
        using var world = new ContentWorld();
        var results = new List<string>();
        var text = new TextPacket((e, t) => results.Add($"text [{e}] '{t}'"));
        text.SetPath(silent.Url);
        // The hash can be that of any data, as no bundle bytes ever arrive to be compared with it.
        var bundle = new BundleDownloadPacket("scripts", silent.Url + "/scripts", Engine.Hash128.Compute("x"u8.ToArray()),
            (error, name, _, _, _) => results.Add($"bundle {name} error {error}"));
        PacketManager.Instance.AddPacket(text);
        PacketManager.Instance.AddPacket(bundle);

        // An int argument counts frames and a float gives seconds of game time, so the limit is
        // tested without a real wait. These five frames start the text transfer.
        world.Host.Step(5);
        world.Host.Step(29f);
        world.Host.Step();
        Assert.Empty(results);
        // The total is now about 31 s, past the limit of 30; at 29 s there was still no result.
        // The frames after it let the packet end and the bundle packet start.
        world.Host.Step(2f);
        world.Host.Step(2);
        Assert.Equal(new[] { "text [Transfer stalled: no progress for 30 s] ''" }, results);

        // The bundle transfer has its own allowance, counted from its own start, so it needs
        // another 31 s.
        world.Host.Step(31f);
        world.Host.Step(2);
        Assert.Equal("bundle scripts error True", results[^1]);
        Assert.False(PacketManager.Instance.IsDownloading);
        Assert.False(world.Connects[^1]);
    }

    /// <summary>
    /// Both packet kinds are run directly as coroutines, with PacketManager serving only as the
    /// host. The rows cover a download, a load and a name the server answers with 404.
    /// </summary>
    [Theory]
    [InlineData(false, "scripts", false)]
    [InlineData(true, "scripts", false)]
    [InlineData(false, "missing", true)]
    public void The_action_overload_of_a_bundle_packet_reports_the_kept_bundle_without_the_queue(bool load, string name, bool error)
    {
        using var server = new ContentServer();
        server.SetBundle("scripts", ("scripts/a.txt", "v1"));
        using var world = new ContentWorld();
        var url = $"{server.BaseUrl}AOS/{ContentServer.kVersion}/{name}";
        // The hash is taken from "scripts" even when "missing" is requested, since HashOf throws
        // for a name that has no bundle.
        var hash = server.HashOf("scripts");
        // The constructor callbacks throw, so a result sent to them instead of the action passed
        // to Execute cannot go unnoticed.
        BundlePacket packet = load
            ? new BundleLoadPacket(name, url, hash, (_, _, _) => throw new InvalidOperationException("not the action"))
            : new BundleDownloadPacket(name, url, hash, (_, _, _, _, _) => throw new InvalidOperationException("not the action"));
        var results = new List<(bool Error, string Name, Engine.AssetBundle? Bundle)>();

        PacketManager.Instance.StartCoroutine(packet.Execute((e, n, b) => results.Add((e, n, b))));
        world.StepUntil(() => results.Count > 0);
        // The extra frames give a second report, or a late release of the bundle, time to show.
        world.Host.Step(3);

        var (isError, reported, bundle) = Assert.Single(results);
        Assert.Equal((error, name), (isError, reported));
        Assert.Equal(!error, bundle != null);    // kept loaded, never released
        Assert.Empty(world.Connects);            // the queue never ran
        // The bundle stays loaded for whoever receives it, so the test has to unload it itself.
        bundle?.Unload(true);
    }

    [Fact]
    public void A_queue_destroyed_with_the_scene_releases_its_running_packet()
    {
        var log = new List<string>();
        var running = new ManualPacket("a", log);
        using (var world = new ContentWorld())
        {
            PacketManager.Instance.AddPacket(running);
            world.Host.Step();
            Assert.Equal(new[] { "start a" }, log);
            // Creating another host ends the scene that holds the queue while "a" is still
            // running. The packet is declared outside the block because it is checked after the
            // world is disposed.
            _ = new Engine.HeadlessHost();
        }
        Assert.True(running.Disposed);
    }
}
