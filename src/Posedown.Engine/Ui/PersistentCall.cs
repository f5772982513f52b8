using System.Reflection;
using Posedown.Engine.Core;

namespace Posedown.Engine.Ui;

/// <summary>One persistent binding of a UI event: a component and the name of the method to call on it.</summary>
[Serializable]
public sealed class PersistentCall
{
    public PersistentCall(Component target, string methodName)
    {
        Target = target;
        MethodName = methodName;
    }

    public Component? Target { get; private set; }
    public string MethodName { get; private set; }

    [NonSerialized] internal MethodInfo? Method;
}
