using Posedown.Engine.Core;

using Posedown.Engine.Rendering;

namespace Posedown.Engine.World;

/// <summary>
/// Named floats, colours and keywords that our own renderers interpret (no shaders): the hit flash is
/// <see cref="HitFlash"/>. Copies of an object clone their renderers' materials. Properties live in small
/// lists rather than dictionaries so object copies clone them and lookups allocate nothing.
/// </summary>
[Serializable]
public sealed class Material
{
    private readonly List<MaterialFloat> _floats = new(4);
    private readonly List<MaterialColor> _colors = new(2);
    private readonly List<string> _keywords = new(2);

    public Material(string name = "Material") => Name = name;

    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        _floats.AddRange(source._floats);
        _colors.AddRange(source._colors);
        _keywords.AddRange(source._keywords);
    }

    public string Name { get; set; }

    public Material Clone() => new(this);

    public void SetFloat(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        int i = IndexOfFloat(name);
        if (i >= 0) _floats[i] = new MaterialFloat(name, value);
        else _floats.Add(new MaterialFloat(name, value));
    }

    /// <summary>The named float, or 0 when it was never set.</summary>
    public float GetFloat(string name) => GetFloat(name, 0f);

    public float GetFloat(string name, float fallback)
    {
        int i = IndexOfFloat(name);
        return i >= 0 ? _floats[i].Value : fallback;
    }

    public bool HasFloat(string name) => IndexOfFloat(name) >= 0;

    public void SetColor(string name, Color value)
    {
        ArgumentNullException.ThrowIfNull(name);
        int i = IndexOfColor(name);
        if (i >= 0) _colors[i] = new MaterialColor(name, value);
        else _colors.Add(new MaterialColor(name, value));
    }

    /// <summary>The named colour, or white when it was never set.</summary>
    public Color GetColor(string name) => GetColor(name, Color.White);

    public Color GetColor(string name, Color fallback)
    {
        int i = IndexOfColor(name);
        return i >= 0 ? _colors[i].Value : fallback;
    }

    public bool HasColor(string name) => IndexOfColor(name) >= 0;

    public void EnableKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        if (!_keywords.Contains(keyword)) _keywords.Add(keyword);
    }

    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword)
    {
        for (int i = 0; i < _keywords.Count; i++)
        {
            if (string.Equals(_keywords[i], keyword, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private int IndexOfFloat(string name)
    {
        for (int i = 0; i < _floats.Count; i++)
        {
            if (string.Equals(_floats[i].Name, name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    private int IndexOfColor(string name)
    {
        for (int i = 0; i < _colors.Count; i++)
        {
            if (string.Equals(_colors[i].Name, name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }
}
