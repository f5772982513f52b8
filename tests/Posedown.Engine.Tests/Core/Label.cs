using Posedown.Engine.Core;

namespace Posedown.Engine.Tests.Core;

/// <summary>Stand-in for a text widget that copies must point at.</summary>
public sealed class Label : Behaviour
{
    public string Text = "";
}
