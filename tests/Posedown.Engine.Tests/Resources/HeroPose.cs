/*
 * Gives the JSON loading test an enum to read by name.
 */
namespace Posedown.Engine.Tests.Resources;

public enum HeroPose
{
    M1,
    M2,
    M3,
}
