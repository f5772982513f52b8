using FontStashSharp;

namespace Posedown.Engine.Window;

/// <summary>The regular and bold font the window's renderer draws text with.</summary>
public sealed record SinkFonts(FontSystem Regular, FontSystem Bold);
