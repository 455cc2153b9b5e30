using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Engine;

namespace Services.Offers;

/// <summary>
/// The web view in this process. The runtime draws no HTML, so it shows the local offer service's JSON pages:
/// a title and rows whose buttons follow their links. Addresses on other hosts start (and are reported) but are
/// not fetched.
/// </summary>
public sealed class LocalWebView : IWebView
{
    static readonly HttpClient s_Client = new() { Timeout = TimeSpan.FromSeconds(20) };

    readonly ConcurrentQueue<(bool, string)> m_Reports = new();
    volatile PageData? m_Page;
    int m_Generation;

    public sealed record PageData(string Title, IReadOnlyList<WebViewRow> Rows);

    public bool Visible { get; set; }
    public (int Left, int Top, int Right, int Bottom) Margins { get; set; }
    public string? Url { get; private set; }
    public bool IsDisposed { get; private set; }

    /// <summary>The page last loaded, or null while loading or when it was not one of the service's pages.</summary>
    public PageData? Page => m_Page;

    public void Load(string url)
    {
        if (IsDisposed) return;
        Url = url;
        m_Page = null;
        var generation = Interlocked.Increment(ref m_Generation);
        m_Reports.Enqueue((false, url));
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !uri.IsLoopback) return;
        _ = Task.Run(async () =>
        {
            try
            {
                var text = await s_Client.GetStringAsync(uri).ConfigureAwait(false);
                if (JsonNode.Parse(text) is not JsonObject page || generation != m_Generation) return;
                var rows = (page["rows"] as JsonArray ?? new()).OfType<JsonObject>()
                    .Select(r => new WebViewRow(r["text"]?.ToString() ?? "", r["link"]?.ToString() ?? "")).ToList();
                m_Page = new PageData(page["title"]?.ToString() ?? "", rows);
                m_Reports.Enqueue((true, url));
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or System.Text.Json.JsonException or InvalidOperationException)
            {
                Log.Warning($"The web view could not load a page: {e.Message}");
            }
        });
    }

    /// <summary>The player presses a row's button: the view follows its link, relative links on the page's host.</summary>
    public void Touch(int row)
    {
        if (m_Page is not { } page || row < 0 || row >= page.Rows.Count || Url is null) return;
        var link = page.Rows[row].Link;
        if (string.IsNullOrEmpty(link)) return;
        if (link.StartsWith('/')) link = new Uri(new Uri(Url), link).ToString();
        Load(link);
    }

    public bool TryTakeReport(out (bool IsLoaded, string Url) report) => m_Reports.TryDequeue(out report);

    public void Dispose()
    {
        IsDisposed = true;
        Visible = false;
        Interlocked.Increment(ref m_Generation);
    }
}
