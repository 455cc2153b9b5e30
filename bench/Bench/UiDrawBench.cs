/*
 * Times one engine step under three kinds of change to the same screen. Setup builds the object
 * tree once and steps it, so first-time work is over before timing starts. Each benchmark then
 * alters labels or leaves them alone, steps the host and returns a value read from Runtime. The
 * host, label list and tick counter are shared, and no benchmark restores what it changed.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// Layout and draw-list building for a screen of about 500 elements (half images, half labels): a full rebuild
/// after every label changed, and a frame where nothing changed.
/// </summary>
[MemoryDiagnoser]
public class UiDrawBench
{
    HeadlessHost m_Host = null!;
    readonly List<Text> m_Labels = new();
    int m_Tick;

    [GlobalSetup]
    public void Setup()
    {
        FontLibrary.RootPath = FindFonts();
        m_Host = new HeadlessHost(720, 1280);
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        var sprite = Sprite.FromTexture(new Texture2D(32, 32));
        // Five cells of 144 units fill the 720-unit width, and 50 rows of 25 take 1250 of the 1280
        // units in height.
        for (int row = 0; row < 50; row++)
        {
            var rowGo = new GameObject($"Row{row}", typeof(RectTransform));
            var rt = (RectTransform)rowGo.transform;
            rt.SetParent(canvasGo.transform, false);
            rt.anchorMin = new Vector2(0, 1); rt.anchorMax = new Vector2(1, 1); rt.pivot = new Vector2(0.5f, 1);
            rt.sizeDelta = new Vector2(0, 25); rt.anchoredPosition = new Vector2(0, -row * 25);
            for (int i = 0; i < 5; i++)
            {
                var icon = Child(rt, $"Icon{i}", i * 144, 20);
                icon.gameObject.AddComponent<Image>().sprite = sprite;
                var label = Child(rt, $"Label{i}", i * 144 + 24, 110).gameObject.AddComponent<Text>();
                label.fontSize = 18;
                label.text = i % 2 == 0 ? $"항목 {row}-{i} <b>굵게</b>" : $"Item {row}-{i} <color=#FF8800>x</color>";
                m_Labels.Add(label);
            }
        }
        m_Host.Step();
    }

    /// <summary>
    /// Anchors and pivot sit at the left middle, so x is the gap between the two left edges. The
    /// label in column 1 spans 168 to 278, clear of the next icon at 288.
    /// </summary>
    static RectTransform Child(RectTransform parent, string name, float x, float w)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0, 0.5f); rt.pivot = new Vector2(0, 0.5f);
        rt.sizeDelta = new Vector2(w, 22); rt.anchoredPosition = new Vector2(x, 0);
        return rt;
    }

    /// <summary>
    /// Climbs from the executable's folder until an ancestor holds the fonts, so the depth of the
    /// build output does not matter. The fallback path is returned without checking that it exists.
    /// </summary>
    static string FindFonts()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "resources", "Fonts");
            if (Directory.Exists(candidate)) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "resources", "Fonts");
    }

    [Benchmark(Description = "every label changed: relayout and rebuild")]
    public int FullRebuild()
    {
        m_Tick++;
        // Both branches yield a text different from the last one. A 20-character label gains a
        // space (21), then swaps it for a digit (21), then gains another digit (22).
        foreach (var l in m_Labels) l.text = l.text.Length % 2 == 0 ? l.text + " " : l.text.TrimEnd() + (m_Tick % 10);
        m_Host.Step();
        return Runtime.CurrentDrawList.Commands.Count;
    }

    [Benchmark(Description = "colour changed: rebuild with cached layout")]
    public int RebuildCachedLayout()
    {
        m_Tick++;
        // The tick's parity flips on each call, so consecutive calls assign different colours
        // while the text stays the same.
        m_Labels[0].color = (m_Tick & 1) == 0 ? Color.white : Color.red;
        m_Host.Step();
        return Runtime.CurrentDrawList.Commands.Count;
    }

    [Benchmark(Description = "nothing changed")]
    public bool UnchangedFrame()
    {
        m_Host.Step();
        return Runtime.DrawListChanged;
    }
}
