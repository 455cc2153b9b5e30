namespace Services.Offers;

/// <summary>One row of a page the local web view shows: its text and the address its button leads to.</summary>
public sealed record WebViewRow(string Text, string Link);

/// <summary>
/// An embedded web view over the game: loads an address inside margins (pixels from each screen edge) and reports
/// when a page starts and when it has loaded. Reports are taken on the main thread once a frame.
/// </summary>
public interface IWebView : IDisposable
{
    bool Visible { get; set; }

    (int Left, int Top, int Right, int Bottom) Margins { get; set; }

    string? Url { get; }

    void Load(string url);

    /// <summary>A report due, if any: (started or loaded, address).</summary>
    bool TryTakeReport(out (bool IsLoaded, string Url) report);
}
