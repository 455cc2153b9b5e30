using Raylib_cs;
using Engine;
using RColor = Raylib_cs.Color;

namespace Engine.RaylibHost.Rendering;

/// <summary>Draws a frame's draw list. Flat quads and plain text with the built-in font.</summary>
public sealed class RaylibRenderer : IDisposable
{
    public void Render(DrawList list)
    {
        Raylib.ClearBackground(ToRaylib(list.Background));
        foreach (var c in list.Commands)
        {
            if (c.Clipped) Raylib.BeginScissorMode((int)c.Clip.x, (int)c.Clip.y, (int)c.Clip.width, (int)c.Clip.height);
            switch (c.Kind)
            {
                case DrawKind.Quad:
                    Raylib.DrawRectangleRec(new Rectangle(c.Rect.x, c.Rect.y, c.Rect.width, c.Rect.height), ToRaylib(c.Color));
                    break;
                case DrawKind.Text when c.Text is not null:
                    Raylib.DrawText(c.Text, (int)c.Rect.x, (int)c.Rect.y, (int)MathF.Max(1, c.FontSize), ToRaylib(c.Color));
                    break;
            }
            if (c.Clipped) Raylib.EndScissorMode();
        }
    }

    static RColor ToRaylib(Engine.Color c)
    {
        var b = c.ToColor32();
        return new RColor(b.r, b.g, b.b, b.a);
    }

    public void Dispose() { }
}
