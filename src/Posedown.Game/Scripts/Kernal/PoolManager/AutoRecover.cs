using Posedown.Engine.Core;

namespace Kernal;

/// <summary>Returns its object to the pool <see cref="PoolName"/> <see cref="Timer"/> seconds after each activation.</summary>
public sealed class AutoRecover : Behaviour
{
    public float Timer = 1f;

    public string PoolName = "";

    private float _CurTime;

    public float TimeLeft => _CurTime;

    protected override void OnEnable() => _CurTime = Timer;

    protected override void Update()
    {
        _CurTime -= Time.DeltaTime;
        if (_CurTime >= 0f) return;
        // A refused return (not in use there yet) is simply tried again next frame.
        PoolManager.Find(PoolName)?.RecoverObject(GameObject);
    }
}
