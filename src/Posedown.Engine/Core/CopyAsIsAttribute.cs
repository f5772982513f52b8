namespace Posedown.Engine.Core;

/// <summary>
/// Marks a reference type that copies of objects share rather than clone (sprites, clips, data assets).
/// Fields of other plain classes marked <see cref="SerializableAttribute"/> are cloned with the copy.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = true)]
public sealed class CopyAsIsAttribute : Attribute;
