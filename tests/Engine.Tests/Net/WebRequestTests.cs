/*
 * Runs real HTTP requests against local servers and checks results, progress, timeouts, aborts and
 * posted content. Completion is delivered through the main-thread queue, which Finish drains on
 * the test's own thread; in the last test stepping a host is enough. Tests of half-received bodies
 * hold the server's handler at a semaphore, inspect the operation, then release it.
 */
using System.Diagnostics;
using System.Text;
using Engine.Net;

namespace Engine.Tests.Net;

public class WebRequestTests
{
    // Generous: only a hung request should ever reach it.
    static readonly TimeSpan kDeadline = TimeSpan.FromSeconds(30);

    /// <summary>Plays the frame loop's part: drains the main-thread queue until the operation is done.</summary>
    static WebRequestOperation Finish(WebRequestOperation op)
    {
        var watch = Stopwatch.StartNew();
        while (!op.isDone && watch.Elapsed < kDeadline)
        {
            MainThreadQueue.Drain();
            if (!op.isDone) Thread.Sleep(2);
        }
        // On a hung request the loop gives up at the deadline, so the test fails here instead of
        // blocking the run.
        Assert.True(op.isDone, "request did not finish");
        return op;
    }

    /// <summary>
    /// Polls without draining the queue, so it suits values that change off the main thread, such
    /// as downloadedBytes. Waiting here for isDone could last until the deadline.
    /// </summary>
    static void WaitFor(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition() && watch.Elapsed < kDeadline) Thread.Sleep(2);
        // The condition is evaluated once more after the loop, so it must stay true once met; the
        // byte counts do, because the handler is being held.
        Assert.True(condition());
    }

    [Fact]
    public void Progress_follows_a_sized_body_and_completion_is_raised_on_the_main_thread()
    {
        var secondHalf = new SemaphoreSlim(0);
        var body = Enumerable.Range(0, 1000).Select(i => (byte)('a' + i % 26)).ToArray();
        using var server = new LoopbackServer(async context =>
        {
            // The declared length gives the client a total to divide by: 500 of 1000 bytes reads
            // as 0.5.
            context.Response.ContentLength64 = body.Length;
            await context.Response.OutputStream.WriteAsync(body.AsMemory(0, 500));
            await context.Response.OutputStream.FlushAsync();
            // The time limit lets the handler go on even if the test fails before releasing it.
            await secondHalf.WaitAsync(kDeadline);
            await context.Response.OutputStream.WriteAsync(body.AsMemory(500));
        });

        var op = WebRequest.Get(server.Url + "sized").Send();
        int? raisedOn = null;
        // Attaching after Send is still in time, because completion waits for a drain and this
        // thread has not made one yet.
        op.completed += o => raisedOn = Environment.CurrentManagedThreadId;

        WaitFor(() => op.downloadedBytes == 500);
        Assert.Equal(0.5f, op.downloadProgress);
        Assert.True(op.keepWaiting);
        Assert.Equal(WebRequestResult.InProgress, op.result);

        secondHalf.Release();
        Finish(op);

        Assert.Equal(WebRequestResult.Success, op.result);
        Assert.Equal(200, op.responseCode);
        Assert.Null(op.error);
        Assert.Equal(1f, op.downloadProgress);
        Assert.Equal(1000, op.downloadedBytes);
        Assert.Equal(body, op.data);
        Assert.Equal(Encoding.ASCII.GetString(body), op.text);
        Assert.Equal(Environment.CurrentManagedThreadId, raisedOn);
        Assert.False(op.keepWaiting);

        bool lateHandlerRan = false;
        // On a finished operation the handler runs during the += itself, so late subscribers are
        // not left waiting.
        op.completed += _ => lateHandlerRan = true;
        Assert.True(lateHandlerRan);
    }

    [Fact]
    public void A_chunked_body_reads_zero_progress_until_it_is_whole()
    {
        var rest = new SemaphoreSlim(0);
        using var server = new LoopbackServer(async context =>
        {
            context.Response.SendChunked = true;
            var output = context.Response.OutputStream;
            await output.WriteAsync(Encoding.UTF8.GetBytes("first,"));
            await output.FlushAsync();
            await rest.WaitAsync(kDeadline);
            await output.WriteAsync(Encoding.UTF8.GetBytes("second,"));
            await output.WriteAsync(Encoding.UTF8.GetBytes("thïrd"));
        });

        var op = WebRequest.Get(server.Url + "chunked").Send();
        // "first," is 6 bytes. With chunks no total is announced, so progress stays at 0 however
        // much has arrived, then jumps to 1 at the end.
        WaitFor(() => op.downloadedBytes == 6);
        Assert.Equal(0f, op.downloadProgress);

        rest.Release();
        Finish(op);
        Assert.Equal(WebRequestResult.Success, op.result);
        Assert.Equal("first,second,thïrd", op.text);
        Assert.Equal(1f, op.downloadProgress);
        // Counted in bytes, not characters: ï takes two in UTF-8, so the body is 19 bytes for 18
        // characters.
        Assert.Equal(op.data.Length, op.downloadedBytes);
    }

    [Fact]
    public void A_non_2xx_answer_is_a_protocol_error_with_its_body()
    {
        using var server = new LoopbackServer(async context =>
        {
            context.Response.StatusCode = 404;
            await context.Response.OutputStream.WriteAsync("no such page"u8.ToArray());
        });

        var op = Finish(WebRequest.Get(server.Url + "missing").Send());

        Assert.Equal(WebRequestResult.ProtocolError, op.result);
        Assert.Equal(404, op.responseCode);
        // The error is the status line, while the body stays readable through text, so a caller
        // can show what the server said.
        Assert.Equal("HTTP/1.1 404 Not Found", op.error);
        Assert.Equal("no such page", op.text);
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        using var server = new SilentServer();
        var request = WebRequest.Get(server.Url);
        request.timeout = 1;

        var op = Finish(request.Send());

        Assert.Equal(WebRequestResult.TimedOut, op.result);
        Assert.Equal("Request timeout", op.error);
        // No status line ever arrived, so the code stays 0.
        Assert.Equal(0, op.responseCode);
    }

    [Fact]
    public void Abort_ends_the_request_as_aborted()
    {
        using var server = new SilentServer();
        var op = WebRequest.Get(server.Url).Send();

        op.Abort();
        Finish(op);

        Assert.Equal(WebRequestResult.Aborted, op.result);
        Assert.Equal("Request aborted", op.error);
        // Aborting again after the end neither throws nor alters the result.
        op.Abort();
        Assert.Equal(WebRequestResult.Aborted, op.result);
    }

    [Fact]
    public void Nothing_listening_is_a_connection_error()
    {
        // FreePort has already stopped its probe listener, so nothing answers on the port and the
        // connection is refused.
        var op = Finish(WebRequest.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/").Send());
        Assert.Equal(WebRequestResult.ConnectionError, op.result);
        Assert.False(string.IsNullOrEmpty(op.error));
    }

    /// <summary>
    /// A record compares by value, so one assertion covers the whole request.
    /// </summary>
    record Received(string Method, string? ContentType, string? Token, string Body);

    static LoopbackServer Echo(List<Received> received) => new(async context =>
    {
        using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
        var body = await reader.ReadToEndAsync();
        // Handlers run on pool threads, hence the lock. The entry is added before the answer is
        // written, so it is in the list once Finish returns, and sending one request after another
        // keeps the indexes in order.
        lock (received) received.Add(new(context.Request.HttpMethod, context.Request.ContentType, context.Request.Headers["X-Token"], body));
        await context.Response.OutputStream.WriteAsync("ok"u8.ToArray());
    });

    [Fact]
    public void Form_and_json_posts_arrive_with_their_content_types_and_headers()
    {
        var received = new List<Received>();
        using var server = Echo(received);

        var form = WebRequest.PostForm(server.Url + "form", new Dictionary<string, string> { ["name"] = "a b&c", ["n"] = "1" });
        form.SetRequestHeader("X-Token", "first");
        // Setting a header again replaces its value; the server sees "form-token" alone.
        form.SetRequestHeader("X-Token", "form-token");
        Assert.Equal(WebRequestResult.Success, Finish(form.Send()).result);

        var json = WebRequest.PostJson(server.Url + "json", """{"id":1,"name":"é"}""");
        json.SetRequestHeader("X-Token", "json-token");
        Assert.Equal("ok", Finish(json.Send()).text);

        var withType = WebRequest.PostJson(server.Url + "typed", "{}");
        // A content type set by the caller takes the place of the JSON default.
        withType.SetRequestHeader("Content-Type", "application/vnd.test+json");
        Finish(withType.Send());

        // Form encoding turns the space into + and the & inside the value into %26, so it is not
        // taken for a separator between fields.
        Assert.Equal(new Received("POST", "application/x-www-form-urlencoded", "form-token", "name=a+b%26c&n=1"), received[0]);
        Assert.Equal(new Received("POST", "application/json; charset=utf-8", "json-token", """{"id":1,"name":"é"}"""), received[1]);
        Assert.Equal("application/vnd.test+json", received[2].ContentType);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not a url")]
    [InlineData("")]
    public void Only_http_and_https_urls_are_sent(string url)
    {
        var op = WebRequest.Get(url).Send();
        // A bad address neither throws nor finishes inside Send; the failure arrives through the
        // queue like other results, so callers need one path for errors.
        Assert.False(op.isDone);

        Finish(op);
        Assert.Equal(WebRequestResult.ConnectionError, op.result);
        Assert.False(string.IsNullOrEmpty(op.error));
    }

    /// <summary>
    /// A line break in a value would end the header line and let the rest pass as another header.
    /// Names must be non-empty and free of spaces. The exception comes when the header is set,
    /// before anything is sent.
    /// </summary>
    [Theory]
    [InlineData("X-Token", "a\r\nX-Evil: 1")]
    [InlineData("X-Token", "a\nb")]
    [InlineData("Bad Name", "v")]
    [InlineData("", "v")]
    public void Headers_that_could_split_the_request_are_refused(string name, string value)
    {
        Assert.Throws<ArgumentException>(() => WebRequest.Get("http://127.0.0.1/").SetRequestHeader(name, value));
    }

    sealed class Fetcher : Behaviour
    {
        public string Url = "";
        public WebRequestResult? Seen;
        public string? Text;

        protected internal override void Start() => StartCoroutine(Fetch());

        System.Collections.IEnumerator Fetch()
        {
            var op = WebRequest.Get(Url).Send();
            // The task is resumed once the operation stops waiting, so result and text are final
            // when they are read.
            yield return op;
            Seen = op.result;
            Text = op.text;
        }
    }

    [Fact]
    public void A_task_waits_on_the_operation_through_the_frame_loop()
    {
        using var server = new LoopbackServer(context => context.Response.OutputStream.WriteAsync("hello"u8.ToArray()).AsTask());
        var host = new HeadlessHost();
        var fetcher = new GameObject("fetcher").AddComponent<Fetcher>();
        // Setting this after AddComponent is in time, because Start, which launches the fetch,
        // runs in a later Step.
        fetcher.Url = server.Url;

        var watch = Stopwatch.StartNew();
        while (fetcher.Seen is null && watch.Elapsed < kDeadline)
        {
            // Seen and Text are set in the same resumption inside a Step, so when the loop notices
            // Seen, Text is there too. The short sleep gives the server time to answer.
            host.Step();
            Thread.Sleep(2);
        }

        Assert.Equal(WebRequestResult.Success, fetcher.Seen);
        Assert.Equal("hello", fetcher.Text);
    }
}
