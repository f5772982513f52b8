using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Posedown.Game.Ownership;

namespace Posedown.Game.Advertising;

/// <summary>
/// The start-up splash: quiets the log for the rest of the run and, the first time only, reveals the privacy
/// notice (its child "policy") a few seconds in. Reached again in the same run, it steps aside at once.
/// </summary>
public sealed class Splansh2024 : Behaviour
{
    public const string PolicyChildName = "policy";
    public const float PolicyDelaySeconds = 3f;

    private static readonly PerEngine<bool> Shown = new(static () => false);

    /// <summary>The splash has already run in this run of the program (the running engine's run).</summary>
    public static bool isNoFirst
    {
        get => Shown.Value;
        set => Shown.Value = value;
    }

    protected override void Start()
    {
        Log.Enabled = false;
        if (Shown.Of(Engine))
        {
            GameObject.SetActive(false);
            return;
        }
        Shown.Set(Engine, true);
        Invoke(nameof(policyShow), PolicyDelaySeconds);
    }

    public void policyShow() => Transform.Find(PolicyChildName)?.GameObject.SetActive(true);
}
