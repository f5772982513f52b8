using Posedown.Engine.Core;

namespace Posedown.Engine.Tests.Hosting;

/// <summary>A component the host calls back, counting its calls; one method that is not meant for the host.</summary>
public sealed class HostBridgeCallbackTarget : Behaviour
{
    public int Rewards;
    public int Secrets;

    public void RVCallBack() => Rewards++;

    public void Explode() => throw new InvalidOperationException("host callback failed on purpose");

    private void Secret() => Secrets++;

    internal void TouchSecret() => Secret();
}
