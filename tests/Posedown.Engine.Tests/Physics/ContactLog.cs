using Posedown.Engine.Core;
using Posedown.Engine.Physics;

namespace Posedown.Engine.Tests.Physics;

/// <summary>Records contact calls as "Kind self&lt;-other" lines, in the order they arrive, into a shared list.</summary>
public sealed class ContactLog : Behaviour
{
    public ContactJournal? Into;

    protected internal override void OnTriggerEnter2D(Collider2D other) => Into?.Lines.Add($"TriggerEnter {Name}<-{other.Name}");
    protected internal override void OnTriggerExit2D(Collider2D other) => Into?.Lines.Add($"TriggerExit {Name}<-{other.Name}");
    protected internal override void OnCollisionEnter2D(Collider2D other) => Into?.Lines.Add($"CollisionEnter {Name}<-{other.Name}");
}
