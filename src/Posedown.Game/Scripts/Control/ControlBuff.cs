/*
 * Applies a timed status effect to the character that is its parent object. HandleBuff(true) finds
 * that character and starts the countdown, Update runs it down, and DisableBuff undoes the effect
 * and hands the object back to the pool. CurBuff and LastTime must be set before HandleBuff(true),
 * which reads both.
 */
using Kernal;
using Posedown.Engine.Core;
using Posedown.Game.Scripts.Global;

namespace Posedown.Game.Scripts.Control;

/// <summary>
/// A temporary effect on a character, living as a pooled child object of it: applied when given, counted
/// down every frame, undone and returned to the pool "_Buffs" when its time is up.
/// </summary>
public sealed class ControlBuff : Behaviour
{
    public const string PoolName = "_Buffs";
    public const float SnowAnimatorSpeed = 0.3f;

    public enum BuffType
    {
        Stun = 0,
        Cucumber = 1,
        Snow = 2,
        Butter = 3,
        Pumpkin = 4,
    }

    public BuffType CurBuff { get; set; }

    public float LastTime { get; set; } = 1f;

    private ControlActor? _TargetUnit;

    public float Timer { get; set; }

    public float Power { get; set; }

    public ControlActor? TargetUnit => _TargetUnit;

    protected override void Awake() => Timer = LastTime;

    protected override void OnEnable()
    {
        _TargetUnit = null;
        Timer = LastTime;
    }

    protected override void Update()
    {
        // Until HandleBuff has found a character, the countdown stands still, because OnEnable
        // clears the target on each reuse.
        if (_TargetUnit is null) return;
        Timer -= Time.DeltaTime;
        if (Timer <= 0f) DisableBuff();
    }

    public void HandleBuff(bool isOn)
    {
        // Looked up once and then kept, so the undo reaches the character that got the effect;
        // without a ControlActor on the parent, nothing is applied and no time runs.
        _TargetUnit ??= Transform.Parent?.GameObject.GetComponent<ControlActor>();
        var unit = _TargetUnit;
        if (unit is null) return;
        if (isOn) Timer = LastTime;
        // Cucumber and Pumpkin have no case: they change nothing on the unit here but still time
        // out.
        switch (CurBuff)
        {
            case BuffType.Stun:
                unit.IsStun = isOn;
                unit.IsAttacking = false;
                break;
            case BuffType.Snow:
                unit.SetAnimatorSpeed(isOn ? SnowAnimatorSpeed : 1f);
                unit.ChangeColor(isOn ? GlobalParameters.Blue.ToColor() : Color.White);
                break;
            case BuffType.Butter:
                unit.IsStun = isOn;
                unit.IsAttacking = false;
                unit.SetAnimatorSpeed(isOn ? 0f : 1f);
                break;
        }
    }

    public void DisableBuff()
    {
        // The undo must precede the return to the pool, since re-enabling the object clears the
        // target it needs.
        _TargetUnit?.RemoveBuff(this);
        HandleBuff(false);
        PoolManager.Find(PoolName)?.RecoverObject(GameObject);
    }

    public void HandleUpdateBuff() { }

}
