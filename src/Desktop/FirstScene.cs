using Engine;

namespace Desktop;

/// <summary>The scene the executable starts with.</summary>
static class FirstScene
{
    public static void Build()
    {
        var root = new GameObject("Runtime Check");
        root.AddComponent<RuntimeCheckPanel>();
    }
}

/// <summary>A small animated picture that shows the runtime loop, tasks and drawing are alive.</summary>
sealed class RuntimeCheckPanel : Behaviour, IDrawable
{
    float m_Phase;
    int m_Ticks;

    protected override void Start() => StartCoroutine(Tick());

    System.Collections.IEnumerator Tick()
    {
        while (true)
        {
            yield return new WaitForSeconds(0.5f);
            m_Ticks++;
            Scene.MarkChanged();
        }
    }

    protected override void Update()
    {
        m_Phase += Time.deltaTime;
        Scene.MarkChanged();
    }

    public void Draw(DrawList list)
    {
        float w = Screen.width, h = Screen.height;
        list.Add(new DrawCommand(DrawKind.Quad, new Rect(0, 0, w, h * 0.12f), new Color(0.2f, 0.25f, 0.45f)));
        list.Add(new DrawCommand(DrawKind.Text, new Rect(20, h * 0.04f, w, 30), Color.white, Text: "Varnhold runtime", FontSize: 28));
        for (int i = 0; i < 6; i++)
        {
            var x = w * 0.1f + i * w * 0.13f;
            var y = h * 0.45f + MathF.Sin(m_Phase * 2 + i) * h * 0.08f;
            list.Add(new DrawCommand(DrawKind.Quad, new Rect(x, y, w * 0.1f, w * 0.1f), new Color(0.9f, 0.4f + i * 0.08f, 0.3f)));
        }
        list.Add(new DrawCommand(DrawKind.Text, new Rect(20, h * 0.85f, w, 24), Color.gray, Text: $"ticks {m_Ticks}", FontSize: 20));
    }
}
