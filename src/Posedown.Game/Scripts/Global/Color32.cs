namespace Posedown.Game.Scripts.Global;

/// <summary>An RGBA colour with 8-bit channels (0..255), as the game's fixed tints are authored.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    /// <summary>Each channel of <paramref name="c"/> scaled to 0..255 and rounded.</summary>
    public static Color32 FromColor(Posedown.Engine.Core.Color c) => new(To255(c.R), To255(c.G), To255(c.B), To255(c.A));

    public Posedown.Engine.Core.Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    private static byte To255(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
