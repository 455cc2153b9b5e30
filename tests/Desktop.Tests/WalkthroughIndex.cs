/*
 * Builds a static HTML table of the walkthrough's pictures and writes it as index.html. Write
 * takes the screens in the order given, asks Playthrough for each picture's name per language and
 * checks the disk for it, so it should run after the pictures have been taken. An empty list gives
 * a page with the header row alone.
 */
using System.Net;
using System.Text;

namespace Desktop.Tests;

/// <summary>The page that shows the walkthrough's pictures side by side: a row per screen, a column per language.</summary>
static class WalkthroughIndex
{
    /// <summary>
    /// The order sets the columns. WalkthroughWindowTests also plays through these in turn and
    /// takes its list of screens from the first.
    /// </summary>
    public static readonly string[] Languages = ["Korean", "English", "Russian"];

    /// <summary>Writes screenshots/index.html over the screens in the order the road met them.</summary>
    public static string Write(IReadOnlyList<string> screens)
    {
        var page = new StringBuilder();
        page.AppendLine("<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>Varnhold walkthrough</title>");
        page.AppendLine("<style>body{font-family:sans-serif;background:#222;color:#eee}td{vertical-align:top;padding:4px}img{width:270px;border:1px solid #555}</style></head><body>");
        page.AppendLine("<h1>Walkthrough</h1><table><tr><th>screen</th>");
        foreach (var language in Languages) page.Append("<th>").Append(language).AppendLine("</th>");
        page.AppendLine("</tr>");
        foreach (var screen in screens)
        {
            page.Append("<tr><td>").Append(WebUtility.HtmlEncode(screen)).Append("</td>");
            foreach (var language in Languages)
            {
                var name = Playthrough.PictureName(screen, language);
                page.Append("<td>");
                // A picture that was not taken leaves a cell reading "missing", so the later
                // languages stay in their columns.
                if (File.Exists(Path.Combine(Playthrough.Folder, name)))
                    page.Append("<a href=\"walkthrough/").Append(name).Append("\"><img src=\"walkthrough/").Append(name).Append("\" alt=\"").Append(name).Append("\"></a>");
                else
                    page.Append("missing");
                page.Append("</td>");
            }
            page.AppendLine("</tr>");
        }
        page.AppendLine("</table></body></html>");
        var path = DesktopProcess.ScreenshotPath("index.html");
        File.WriteAllText(path, page.ToString());
        return path;
    }
}
