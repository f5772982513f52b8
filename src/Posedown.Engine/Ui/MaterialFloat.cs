namespace Posedown.Engine.Ui;

/// <summary>A named number a graphic carries for its own drawing code (a shader stand-in); copied with the object.</summary>
[Serializable]
public struct MaterialFloat
{
    public string Name;
    public float Value;

    public MaterialFloat(string name, float value)
    {
        Name = name;
        Value = value;
    }
}
