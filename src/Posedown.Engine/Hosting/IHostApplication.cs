namespace Posedown.Engine.Hosting;

/// <summary>The application that hosts the game (a phone activity, or our desktop stand-in): argument-free calls by name.</summary>
public interface IHostApplication
{
    void Call(string methodName);
}
