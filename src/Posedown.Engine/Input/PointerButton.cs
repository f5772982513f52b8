namespace Posedown.Engine.Input;

/// <summary>The two pointers: primary (left mouse, touch) and secondary (right mouse).</summary>
public enum PointerButton { Primary = 0, Secondary = 1 }
