using Posedown.Engine.Core;
using Posedown.Engine.Tweening;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// Steps the player from his place in the gym to his mark on the stage while the scene slides to the contest,
/// and back when it slides home. The stage mark lies left of the gym place: the widest opponents need the room
/// beside him, and in the gym the flexing arm would reach under the stats panel from there. Sits on the contest
/// panel, which is shown exactly while the stage is.
/// </summary>
public sealed class StageMark : Behaviour
{
    /// <summary>The player's x on the stage, in world units.</summary>
    public float StageX;

    [NonSerialized] private float _gymX;
    [NonSerialized] private bool _gymKnown;

    protected override void OnEnable()
    {
        var point = PlayerPoint();
        if (point is null) return;
        if (!_gymKnown)
        {
            _gymX = point.Position.X;
            _gymKnown = true;
        }
        Slide(point, StageX);
    }

    protected override void OnDisable()
    {
        var point = PlayerPoint();
        if (point is null || !_gymKnown) return;
        Slide(point, _gymX);
    }

    private static Transform? PlayerPoint()
    {
        var gm = GameManager.Instance;
        var point = EngineObject.Alive(gm) ? gm.PlayerBirthPoint : null;
        return EngineObject.Alive(point) ? point : null;
    }

    private static void Slide(Transform point, float x)
    {
        point.DOKill();
        point.DOMoveX(x, GameManager.SlideSeconds).SetEase(Ease.InSine);
    }
}
