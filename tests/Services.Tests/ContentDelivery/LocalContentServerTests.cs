/*
 * Starts a LocalContentServer on a temp folder and sends it real HTTP requests over loopback. The
 * constructor lays out one servable file and one secret file outside the served folder, then
 * starts the server; Dispose stops it and removes the folder. Ordinary requests go through a
 * shared HttpClient, while path-escape attempts use RawGet to send their path unchanged.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Services.ContentDelivery;

namespace Services.Tests.ContentDelivery;

public class LocalContentServerTests : IDisposable
{
    static readonly HttpClient s_Client = new() { Timeout = TimeSpan.FromSeconds(30) };

    readonly string m_Root = Path.Combine(Path.GetTempPath(), "content-server-" + Guid.NewGuid().ToString("N"));
    readonly LocalContentServer m_Server;

    public LocalContentServerTests()
    {
        Directory.CreateDirectory(Path.Combine(m_Root, "served", "AOS", "1"));
        File.WriteAllText(Path.Combine(m_Root, "served", "AOS", "1", "BundleData.json"), """{"TOTAL_SIZE":0}""");
        // Lies right beside "served", so a single step up from the served root would reach it.
        File.WriteAllText(Path.Combine(m_Root, "secret.txt"), "outside");
        m_Server = new LocalContentServer(Path.Combine(m_Root, "served"));
        m_Server.Start();
    }

    public void Dispose()
    {
        // Stop the server before its files are deleted, so it does not serve from a vanishing
        // folder.
        m_Server.Dispose();
        try { Directory.Delete(m_Root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task Serves_a_file_of_the_folder_with_its_length()
    {
        Assert.StartsWith("http://127.0.0.1:", m_Server.BaseAddress);

        using var response = await s_Client.GetAsync(m_Server.BaseAddress + "AOS/1/BundleData.json");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The file holds 16 ASCII characters, and WriteAllText adds no byte order mark, so the
        // length is 16 bytes.
        Assert.Equal(16, response.Content.Headers.ContentLength);
        Assert.Equal("""{"TOTAL_SIZE":0}""", await response.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("AOS/1/missing.json", HttpStatusCode.NotFound)]
    [InlineData("AOS/1", HttpStatusCode.NotFound)]
    [InlineData("", HttpStatusCode.NotFound)]
    public async Task Answers_404_for_what_is_not_a_file(string path, HttpStatusCode status)
    {
        using var response = await s_Client.GetAsync(m_Server.BaseAddress + path);
        Assert.Equal(status, response.StatusCode);
    }

    [Fact]
    public async Task Only_GET_is_served()
    {
        using var response = await s_Client.PostAsync(m_Server.BaseAddress + "AOS/1/BundleData.json", new StringContent(""));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
    }

    // Sent over a raw socket: an HTTP client would tidy the dot segments away before sending.
    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/AOS/../../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/AOS/..%2f..%2fsecret.txt")]
    [InlineData("/..%5csecret.txt")]
    [InlineData("//secret.txt")]
    public async Task Paths_that_leave_the_folder_are_refused(string path)
    {
        var answer = await RawGet(path);

        // Either status is accepted, since a bad path may be rejected as malformed or simply not
        // found. What matters is that the secret file's text is not in the answer.
        Assert.DoesNotContain("outside", answer);
        Assert.Matches(@"^HTTP/1\.1 (400|404) ", answer);
    }

    [Fact]
    public async Task Stopping_closes_the_port()
    {
        // Copied first, because stopping sets BaseAddress to null and the old address is still
        // needed to show that the port refuses connections.
        var address = m_Server.BaseAddress!;
        m_Server.Stop();

        Assert.Null(m_Server.BaseAddress);
        await Assert.ThrowsAsync<HttpRequestException>(() => s_Client.GetAsync(address + "AOS/1/BundleData.json"));
    }

    async Task<string> RawGet(string path)
    {
        var uri = new Uri(m_Server.BaseAddress!);
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, uri.Port);
        await using var stream = client.GetStream();
        // The path goes into the request line as given. "Connection: close" makes the server end
        // the connection after answering, which is what lets ReadToEndAsync finish.
        var request = Encoding.ASCII.GetBytes($"GET {path} HTTP/1.1\r\nHost: 127.0.0.1:{uri.Port}\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(request);
        using var reader = new StreamReader(stream, Encoding.ASCII);
        // Limits the read, so a connection left open cancels the test instead of blocking it.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        return await reader.ReadToEndAsync(timeout.Token);
    }
}
