using Posedown.Engine.Core;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// Moves widgets that would cover a face in a zoomed camera view to their place for that view, and back in
/// the others. Acts only when the view changes (or the panel it sits on is shown), never every frame.
/// </summary>
public sealed class ViewLayout : Behaviour
{
    public List<ViewShift> Shifts = new();

    [NonSerialized] private int _applied = -1;

    protected override void OnEnable()
    {
        _applied = -1;
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        var gm = GameManager.Instance;
        int view = EngineObject.Alive(gm) ? gm.IsToggleView : 0;
        if (view == _applied) return;
        _applied = view;
        for (int i = 0; i < Shifts.Count; i++)
        {
            var shift = Shifts[i];
            if (!EngineObject.Alive(shift.Target)) continue;
            shift.Target.AnchoredPosition = shift.PositionIn(view);
        }
    }
}
