using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;

namespace Posedown.Game.Advertising;

/// <summary>
/// The start-up splash: quiets the log for the rest of the run and, the first time only, reveals the privacy
/// notice (its child "policy") a few seconds in. Reached again in the same run, it steps aside at once.
/// </summary>
public sealed class Splansh2024 : Behaviour
{
    public const string PolicyChildName = "policy";
    public const float PolicyDelaySeconds = 3f;

    /// <summary>The splash has already run in this run of the program.</summary>
    public static bool isNoFirst;

    protected override void Start()
    {
        Log.Enabled = false;
        if (isNoFirst)
        {
            GameObject.SetActive(false);
            return;
        }
        isNoFirst = true;
        Invoke(nameof(policyShow), PolicyDelaySeconds);
    }

    public void policyShow() => Transform.Find(PolicyChildName)?.GameObject.SetActive(true);
}
