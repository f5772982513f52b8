using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;

namespace Posedown.Engine.Ui;

/// <summary>
/// Something a canvas draws in its rectangle: a colour, a pointer-hit flag, named material values for its own
/// drawing code, and a tint that buttons set for hover and press feedback. The drawn alpha is the colour's
/// alpha times the alpha of every enclosing <see cref="CanvasGroup"/>.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;
    private List<MaterialFloat>? _floats;
    private List<MaterialColor>? _colors;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether pointer hit tests can find this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Feedback tint multiplied into the colour at draw time (set by <see cref="Button"/>), white by default.</summary>
    public Color StateTint { get; set; } = Color.White;

    public RectTransform RectTransform => GameObject.RectTransform ?? throw new InvalidOperationException($"'{Name}' is not a UI object");

    public void SetFloat(string name, float value)
    {
        var list = _floats ??= new List<MaterialFloat>(2);
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Name == name) { list[i] = new MaterialFloat(name, value); return; }
        }
        list.Add(new MaterialFloat(name, value));
    }

    public float GetFloat(string name, float fallback = 0f)
    {
        var list = _floats;
        if (list is null) return fallback;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Name == name) return list[i].Value;
        }
        return fallback;
    }

    public bool HasFloat(string name)
    {
        var list = _floats;
        if (list is null) return false;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Name == name) return true;
        }
        return false;
    }

    public void SetColor(string name, Color value)
    {
        var list = _colors ??= new List<MaterialColor>(2);
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Name == name) { list[i] = new MaterialColor(name, value); return; }
        }
        list.Add(new MaterialColor(name, value));
    }

    public Color GetColor(string name, Color fallback)
    {
        var list = _colors;
        if (list is null) return fallback;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Name == name) return list[i].Value;
        }
        return fallback;
    }

    /// <summary>Colour to draw with: own colour times the feedback tint, alpha times the groups' alpha.</summary>
    protected Color DrawColor(in UiDrawContext context)
    {
        var c = _color * StateTint;
        return c with { A = c.A * context.Alpha };
    }

    /// <summary>Emits this graphic's geometry; positions in screen pixels (use <see cref="LocalToScreen"/>).</summary>
    public abstract void Draw(IRenderSink sink, in UiDrawContext context);

    /// <summary>Whether a screen point hits this graphic (its rectangle, rotation included); override for other shapes.</summary>
    public virtual bool HitTest(Vector2 screenPosition) => GameObject.RectTransform is { } r && r.ContainsWorldPoint(screenPosition);

    /// <summary>A point of the local rectangle space (relative to the pivot) in screen pixels.</summary>
    protected static Vector2 LocalToScreen(in Matrix3x2 localToWorld, float x, float y) => Vector2.Transform(new Vector2(x, y), localToWorld);

    /// <summary>Draws an axis-aligned local rectangle with the given texture coordinates (v = 0 at the image top).</summary>
    protected static void DrawLocalQuad(IRenderSink sink, in Matrix3x2 m, float x0, float y0, float x1, float y1, Texture? texture, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        if (x1 <= x0 || y1 <= y0) return;
        var q = new Quad
        {
            Texture = texture,
            BottomLeft = Vector2.Transform(new Vector2(x0, y0), m),
            TopLeft = Vector2.Transform(new Vector2(x0, y1), m),
            TopRight = Vector2.Transform(new Vector2(x1, y1), m),
            BottomRight = Vector2.Transform(new Vector2(x1, y0), m),
            UvBottomLeft = new Vector2(uvMin.X, uvMax.Y),
            UvTopLeft = new Vector2(uvMin.X, uvMin.Y),
            UvTopRight = new Vector2(uvMax.X, uvMin.Y),
            UvBottomRight = new Vector2(uvMax.X, uvMax.Y),
            Color = color,
        };
        sink.DrawQuad(q);
    }
}
