using Posedown.Engine.Core;

namespace Posedown.Engine.Ui;

/// <summary>A named colour a graphic carries for its own drawing code; copied with the object.</summary>
[Serializable]
public struct MaterialColor
{
    public string Name;
    public Color Value;

    public MaterialColor(string name, Color value)
    {
        Name = name;
        Value = value;
    }
}
