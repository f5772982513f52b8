/*
 * Compares vectors by straight-line distance, so the combined error of the components must stay
 * strictly below Tolerance; a NaN in either vector makes the comparison false and fails the
 * assertion.
 */
using System.Numerics;
using Xunit;

namespace Posedown.Engine.Tests.Core;

/// <summary>Vector comparisons with the tolerance that rotation arithmetic needs.</summary>
public static class TransformAssert
{
    public const float Tolerance = 1e-3f;

    public static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    public static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }
}
