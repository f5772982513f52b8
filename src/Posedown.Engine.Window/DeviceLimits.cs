using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Microsoft.Xna.Framework.Graphics;

namespace Posedown.Engine.Window;

/// <summary>What the graphics device can hold: the back buffer is a texture, so its sides are bounded by the largest texture.</summary>
internal static class DeviceLimits
{
    private const BindingFlags Hidden = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    /// <summary>The device's largest texture side; 0 when MonoGame does not tell (its field is not public).</summary>
    // A trimmed build keeps the members read here; the capabilities' type is MonoGame's own and internal.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.NonPublicProperties | DynamicallyAccessedMemberTypes.NonPublicFields, typeof(GraphicsDevice))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.NonPublicProperties, "Microsoft.Xna.Framework.Graphics.GraphicsCapabilities", "MonoGame.Framework")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The capabilities' members are kept by the DynamicDependency above.")]
    public static int MaxTextureSide(GraphicsDevice device)
    {
        try
        {
            object? capabilities = typeof(GraphicsDevice).GetProperty("GraphicsCapabilities", Hidden)?.GetValue(device);
            if (capabilities?.GetType().GetProperty("MaxTextureSize", Hidden)?.GetValue(capabilities) is int fromCapabilities && fromCapabilities > 0)
                return fromCapabilities;
            if (typeof(GraphicsDevice).GetField("_maxTextureSize", Hidden)?.GetValue(device) is int fromDevice && fromDevice > 0)
                return fromDevice;
        }
        catch (Exception ex) when (ex is TargetInvocationException or MemberAccessException or InvalidOperationException)
        {
        }
        return 0;
    }
}
