/*
 * Sets the camera's size and position anew each frame from the game manager's IsToggleView, so a
 * change made elsewhere to either lasts only until the next Update that frames a view.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.World;

namespace Posedown.Game.Scripts.Control;

/// <summary>Frames the stage by the chosen view: the whole scene, the upper body, or the legs.</summary>
public sealed class ControlCamera : Behaviour
{
    public const float WideSize = 12.9f;
    public const float CloseSize = 9f;
    public static readonly Vector3 WidePosition = new(0f, 0f, -10f);
    public static readonly Vector3 UpperPosition = new(-3.6f, 1.2f, -10f);
    public static readonly Vector3 LowerPosition = new(-3.6f, -5.1f, -10f);

    public Camera? _Camera;

    protected override void Awake() => _Camera = GetComponent<Camera>();

    protected override void Update()
    {
        var gm = Scripts.GameManager.Instance;
        if (gm is null) return;
        // Any value other than 0, 1 or 2 matches no case and leaves the last framing in place.
        switch (gm.IsToggleView)
        {
            case 0:
                Frame(WideSize, WidePosition);
                break;
            case 1:
                Frame(CloseSize, UpperPosition);
                break;
            case 2:
                Frame(CloseSize, LowerPosition);
                break;
        }
    }

    private void Frame(float size, Vector3 position)
    {
        // Without a Camera component only the size is skipped; the object still moves to the
        // view's position.
        if (_Camera is not null) _Camera.OrthographicSize = size;
        Transform.Position = position;
    }
}
