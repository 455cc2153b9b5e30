/*
 * Runs an in-process HTTP server over a small offer table. Start binds a loopback listener and
 * hands it to AcceptLoop, which gives each request to its own Answer task. A POST goes to Api by
 * the last segment of its path, other methods go to Page, and a null reply from either becomes a
 * 404. Offers move from state 0 to 1 to 2 through the links on the pages, and a price request
 * moves them from 2 to 3. These tasks run side by side, so the table is read and changed under one
 * lock.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Services.Offers;

/// <summary>An offer of the local offer service. State: 0 listed, 1 installed, 2 completed, 3 claimed.</summary>
public sealed class LocalOffer
{
    public int Index;
    public string Title = "";
    public int Price;
    public int State;
}

/// <summary>How the local offer service answers one operation.</summary>
public sealed class LocalOfferSwitches
{
    /// <summary>
    /// Any value but 0 is sent back alone as the Result, before the operation runs, so no offer
    /// changes.
    /// </summary>
    public int Result;
    public bool DropConnection;
    /// <summary>
    /// Checked before the body is parsed, so it wins over Result and over the answer for a
    /// malformed body.
    /// </summary>
    public bool NotJson;
    /// <summary>The answer leaves out its Index or Price.</summary>
    public bool MissingField;
    /// <summary>Index items are sent as text ("7") instead of numbers.</summary>
    public bool IndexAsText;
    /// <summary>The k-th price request (from 1) answers Result 1; 0 for none.</summary>
    public int FailPriceAt;
}

/// <summary>
/// The maker's offer service on this machine: its API (SetInstallApp, ConfirmReward, GetRewardPrice) and its two
/// pages (game list and reward list) on 127.0.0.1 and a free port. Pages are small JSON documents (a title and rows
/// with links) that the local web view draws; install and complete links mark an offer.
/// </summary>
public sealed class LocalOfferService : IDisposable
{
    /// <summary>
    /// An absolute link to another host, so LocalWebView reports its start but fetches nothing.
    /// </summary>
    public const string kDYNAMIC_LINK = "https://varnhold.page.link/offer7";

    /// <summary>
    /// Guards m_Offers and the State of the offers in it, which request tasks and outside callers
    /// both reach.
    /// </summary>
    readonly object m_Gate = new();
    readonly List<LocalOffer> m_Offers = new();
    HttpListener? m_Listener;
    Task? m_Loop;
    /// <summary>
    /// Changed through Interlocked rather than m_Gate, because price requests can run at the same
    /// time.
    /// </summary>
    int m_PriceCalls;

    public LocalOfferService()
    {
        m_Offers.Add(new LocalOffer { Index = 7, Title = "Harbor Tiles", Price = 30 });
        m_Offers.Add(new LocalOffer { Index = 9, Title = "Lantern Run", Price = 20 });
        m_Offers.Add(new LocalOffer { Index = 12, Title = "Quiet Garden", Price = 15 });
    }

    /// <summary>"http://127.0.0.1:&lt;port&gt;" while running; null otherwise.</summary>
    public string? BaseAddress { get; private set; }

    /// <summary>
    /// Keyed by the last path segment of a POST, case-sensitive. An operation not listed here is
    /// answered with default switches.
    /// </summary>
    public Dictionary<string, LocalOfferSwitches> Switches { get; } = new()
    {
        ["SetInstallApp"] = new(), ["ConfirmReward"] = new(), ["GetRewardPrice"] = new(),
    };

    /// <summary>Every API call: operation name and body as received.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<(string Operation, string Body)> Calls { get; } = new();

    /// <summary>
    /// Returns copies made under the lock, so changing one has no effect on the service; use
    /// SetState for that.
    /// </summary>
    public List<LocalOffer> Offers { get { lock (m_Gate) return m_Offers.Select(o => new LocalOffer { Index = o.Index, Title = o.Title, Price = o.Price, State = o.State }).ToList(); } }

    /// <summary>
    /// Puts the offer in the given state whatever its present one; an index that matches no offer
    /// changes nothing.
    /// </summary>
    public void SetState(int index, int state)
    {
        lock (m_Gate) foreach (var o in m_Offers.Where(o => o.Index == index)) o.State = state;
    }

    public void Start()
    {
        if (m_Listener is not null) return;
        // Another process can take the port between FreePort releasing it and the listener binding
        // it, so a failed start is retried with a new port. On the fifth failure the filter no
        // longer matches and the exception reaches the caller.
        for (int attempt = 1; ; attempt++)
        {
            var port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try { listener.Start(); }
            catch (HttpListenerException) when (attempt < 5) { listener.Close(); continue; }
            m_Listener = listener;
            BaseAddress = $"http://127.0.0.1:{port}";
            m_Loop = Task.Run(() => AcceptLoop(listener));
            Log.Info($"Offer service at {BaseAddress}");
            return;
        }
    }

    /// <summary>
    /// Stopping the listener makes the pending GetContextAsync throw, which ends AcceptLoop; the
    /// wait for that is at most five seconds and does not cover answers still being written. Offers
    /// keep their states, so a later Start carries on with them, though the port may differ.
    /// </summary>
    public void Stop()
    {
        var listener = m_Listener;
        if (listener is null) return;
        m_Listener = null;
        BaseAddress = null;
        try { listener.Stop(); listener.Close(); } catch (ObjectDisposedException) { }
        try { m_Loop?.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }

    public void Dispose() => Stop();

    async Task AcceptLoop(HttpListener listener)
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Not awaited, so a slow answer does not hold up accepting the next request.
            _ = Task.Run(() => Answer(context));
        }
    }

    async Task Answer(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            // Splitting an empty path still gives one empty segment, so taking the last segment
            // below cannot fail.
            var segments = (context.Request.Url?.AbsolutePath ?? "/").Trim('/').Split('/').Select(Uri.UnescapeDataString).ToArray();
            string? reply;
            if (context.Request.HttpMethod == "POST")
            {
                using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
                var body = await reader.ReadToEndAsync().ConfigureAwait(false);
                var operation = segments[^1];
                Calls.Enqueue((operation, body));
                // The call was recorded just before this, so a dropped one still appears in Calls.
                if (Switches.TryGetValue(operation, out var switches) && switches.DropConnection)
                {
                    // A promised body cut short: the client sees the connection drop mid-answer.
                    response.ContentLength64 = 100;
                    await response.OutputStream.WriteAsync("{\"Re"u8.ToArray()).ConfigureAwait(false);
                    response.Abort();
                    return;
                }
                reply = Api(operation, body, switches);
            }
            else reply = Page(segments);
            // Returning here still runs the finally block, whose Close sends the 404.
            if (reply is null) { response.StatusCode = 404; return; }
            var bytes = Encoding.UTF8.GetBytes(reply);
            response.StatusCode = 200;
            response.ContentType = "application/json";
            await response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
        finally
        {
            try { response.Close(); } catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { }
        }
    }

    string? Api(string operation, string body, LocalOfferSwitches? switches)
    {
        switches ??= new();
        if (switches.NotJson) return "<html>busy</html>";
        JsonObject? request;
        try { request = JsonNode.Parse(body) as JsonObject; }
        catch (JsonException) { request = null; }
        // Covers a body that does not parse as well as valid JSON that is not an object, such as
        // an array or null.
        if (request is null) return """{"Result":9}""";
        if (switches.Result != 0) return $$"""{"Result":{{switches.Result}}}""";
        var answer = new JsonObject { ["Result"] = 0 };
        switch (operation)
        {
            case "SetInstallApp":
                break;
            case "ConfirmReward":
                // Leaves Result 0 without the Index list; when nothing is completed the list is
                // present but empty. Listing does not claim, so the same offers come back until
                // their prices are requested.
                if (switches.MissingField) break;
                var list = new JsonArray();
                lock (m_Gate)
                    foreach (var o in m_Offers.Where(o => o.State == 2))
                        list.Add(switches.IndexAsText ? JsonValue.Create(o.Index.ToString()) : JsonValue.Create(o.Index));
                answer["Index"] = list;
                break;
            case "GetRewardPrice":
                // Requests turned away by the checks above are not counted. With FailPriceAt 2,
                // the second counted request answers Result 1 before the claim, so its offer stays
                // in state 2 and can be asked for again.
                var call = Interlocked.Increment(ref m_PriceCalls);
                if (switches.FailPriceAt > 0 && call == switches.FailPriceAt) return """{"Result":1}""";
                if (switches.MissingField) break;
                // The index must arrive as JSON text: "7" is accepted, while the number 7 becomes
                // empty text, fails to parse and answers Result 2.
                var text = request["Index"]?.GetValueKind() == JsonValueKind.String ? request["Index"]!.GetValue<string>() : "";
                if (!int.TryParse(text, out var index)) return """{"Result":2}""";
                lock (m_Gate)
                {
                    // Finding and claiming happen under one lock, so an offer pays once per
                    // completion. For offer 7 in state 2, the first request answers Price 30 and
                    // sets state 3; a repeat finds no match and answers Result 4.
                    var offer = m_Offers.FirstOrDefault(o => o.Index == index && o.State == 2);
                    if (offer is null) return """{"Result":4}""";
                    offer.State = 3;
                    answer["Price"] = offer.Price;
                }
                break;
            default:
                return null;
        }
        return answer.ToJsonString();
    }

    /// <summary>Resets the price-call counter that <see cref="LocalOfferSwitches.FailPriceAt"/> counts.</summary>
    public void ResetPriceCalls() => Interlocked.Exchange(ref m_PriceCalls, 0);

    string? Page(string[] segments)
    {
        if (segments.Length == 0) return null;
        var rows = new JsonArray();
        string title;
        switch (segments[0])
        {
            // The fourth segment selects the language here, whereas rewardList takes its tab from
            // the fourth and its language from the fifth.
            case "gameList" when segments.Length == 5:
                title = segments[3] == "kr" ? "게임 목록" : "Game list";
                // An offer's link is its next step: offer 7 leads to /install/7 in state 0 and to
                // /complete/7 in state 1, then leaves this list.
                lock (m_Gate)
                    foreach (var o in m_Offers.Where(o => o.State < 2))
                        rows.Add(Row($"{o.Title}  +{o.Price}", o.State == 0 ? $"/install/{o.Index}" : $"/complete/{o.Index}"));
                rows.Add(Row("Share", kDYNAMIC_LINK));
                break;
            case "rewardList" when segments.Length == 5:
                title = segments[4] == "kr" ? "보상 목록" : "Rewards";
                var tab = segments[3];
                // Tab "1" shows completed and claimed offers, tab "0" installed ones, and any
                // other value gives a page without rows.
                lock (m_Gate)
                    foreach (var o in m_Offers.Where(o => tab == "1" ? o.State >= 2 : tab == "0" ? o.State == 1 : false))
                        rows.Add(Row($"{o.Title}  +{o.Price}", ""));
                break;
            // A plain GET changes the state here, so merely loading the link is enough to advance
            // the offer.
            case "install" or "complete" when segments.Length == 2 && int.TryParse(segments[1], out var index):
                SetState(index, segments[0] == "install" ? 1 : 2);
                title = segments[0] == "install" ? "Installed" : "Completed";
                break;
            default:
                return null;
        }
        return new JsonObject { ["title"] = title, ["rows"] = rows }.ToJsonString();
    }

    /// <summary>
    /// A link starting with a slash is resolved by the web view against the current page's host, so
    /// rows need not know the port; an empty link makes the button do nothing.
    /// </summary>
    static JsonObject Row(string text, string link) => new() { ["text"] = text, ["link"] = link };

    static int FreePort()
    {
        // Port 0 lets the system choose a free port; disposing the probe on return releases it for
        // the HTTP listener.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
