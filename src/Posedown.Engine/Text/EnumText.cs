namespace Posedown.Engine.Text;

/// <summary>An enumeration value's name, made once per value and kept (names double as trigger and sound names).</summary>
public static class EnumText<T> where T : struct, Enum
{
    private static readonly Dictionary<T, string> Names = new();

    public static string Of(T value)
    {
        lock (Names)
        {
            if (!Names.TryGetValue(value, out var name))
            {
                name = value.ToString();
                Names[value] = name;
            }
            return name;
        }
    }
}
