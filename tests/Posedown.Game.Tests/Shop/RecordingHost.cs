using Posedown.Engine.Hosting;

namespace Posedown.Game.Tests.Shop;

/// <summary>A host application that only remembers which methods the game asked it to run.</summary>
public sealed class RecordingHost : IHostApplication
{
    public List<string> Calls { get; } = new();

    public void Call(string methodName) => Calls.Add(methodName);

    public int CountOf(string methodName)
    {
        int n = 0;
        foreach (var call in Calls)
        {
            if (call == methodName) n++;
        }
        return n;
    }
}
