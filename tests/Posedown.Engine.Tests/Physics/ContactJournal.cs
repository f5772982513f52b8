using Posedown.Engine.Core;

namespace Posedown.Engine.Tests.Physics;

/// <summary>Lines written by <see cref="ContactLog"/>s; shared, not cloned, when an object is copied.</summary>
[CopyAsIs]
public sealed class ContactJournal
{
    public List<string> Lines { get; } = new();
}
