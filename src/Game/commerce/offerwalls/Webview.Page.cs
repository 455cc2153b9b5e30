using System.Numerics;
using Engine;
using Services.Offers;

namespace Varnhold;

// The local web view has no renderer of its own: its page (a title and rows with links) is drawn here, inside the
// area it was loaded into, and a row's button follows the row's link.
public sealed partial class Webview
{
    const float kROW_HEIGHT = 110f;
    static readonly Color32 kROW = new(70, 110, 170, 255);

    RectTransform? m_PageRoot;
    LocalWebView.PageData? m_DrawnPage;

    void DrawPage(RectTransform area)
    {
        var page = (m_WebView as LocalWebView)?.Page;
        if (ReferenceEquals(page, m_DrawnPage) && m_PageRoot != null && m_PageRoot.parent == area) return;
        m_DrawnPage = page;
        if (m_PageRoot != null) EngineObject.Destroy(m_PageRoot.gameObject);
        m_PageRoot = null;
        if (page is null || m_WebView is not { Visible: true }) return;
        m_PageRoot = UIParts.Fill("Page", area);
        var top = area.rect.height / 2f;
        UIParts.Label(m_PageRoot, "Title", new Vector2(area.rect.width, 70), new Vector2(0, top - 40), 34, Color.white).text = page.Title;
        for (int i = 0; i < page.Rows.Count; i++)
        {
            var row = i;
            UIParts.Button(m_PageRoot, "Row" + i, new Vector2(area.rect.width - 40, kROW_HEIGHT - 20), new Vector2(0, top - 130 - i * kROW_HEIGHT), kROW,
                page.Rows[i].Text, () => (m_WebView as LocalWebView)?.Touch(row), 28);
        }
    }
}
