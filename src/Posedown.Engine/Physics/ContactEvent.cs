namespace Posedown.Engine.Physics;

/// <summary>A contact call waiting for the end of the physics step.</summary>
internal readonly record struct ContactEvent(ContactEventKind Kind, ContactPair Pair);
