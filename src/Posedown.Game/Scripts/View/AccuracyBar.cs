using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.Control;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// The timing bar: an arrow swings from half a bar left of it to half a bar right of it; where it stops
/// decides how much of the pose's muscle counts. Body fat narrows the window of a perfect stop.
/// </summary>
public sealed class AccuracyBar : Behaviour
{
    public const string RangeProperty = "_Color3Range";
    public const float MaxFactor = 10f;

    /// <summary>Arrow speed in the bar's local units per second.</summary>
    public float speed = 5f;

    public Transform? ArrorIndicator;

    public bool movingRight = true;

    public bool IsMove { get; set; }

    public float _CurWidth;

    /// <summary>The bar's image; its "_Color3Range" float tells the bands how wide the good window is.</summary>
    public Graphic? _CurMat;

    public float Middle => 0.5f * _CurWidth;

    protected override void Awake()
    {
        _CurWidth = GameObject.RectTransform?.Width ?? 0f;
        _CurMat = GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        _CurMat?.SetFloat(RangeProperty, RangeFor(PlayerBodyFat));
    }

    protected override void Update()
    {
        // A replay presses where the recorded press fell: before the arrow moved in its frame, or after.
        Replay.ContestTape.ArrowTurn(afterArrow: false);
        MoveArrow();
        Replay.ContestTape.ArrowTurn(afterArrow: true);
    }

    private void MoveArrow()
    {
        if (!IsMove || ArrorIndicator is null) return;
        var p = ArrorIndicator.LocalPosition;
        float x = p.X;
        float step = speed * Time.DeltaTime;
        if (movingRight)
        {
            x += step;
            if (x >= 1.5f * _CurWidth) movingRight = false;
        }
        else
        {
            x -= step;
            if (x <= -0.5f * _CurWidth) movingRight = true;
        }
        ArrorIndicator.LocalPosition = p with { X = x };
    }

    /// <summary>The accuracy factor of where the arrow stands: 10 near the middle, falling off with distance and fat.</summary>
    public float GetDifferent()
    {
        float x = ArrorIndicator?.LocalPosition.X ?? Middle;
        return Factor(x - Middle, PlayerBodyFat);
    }

    /// <summary>min((100 − fat) / max(|offset|, 1), 10): a perfect window of (100 − fat) / 10 units either side.</summary>
    public static float Factor(float offsetFromMiddle, float bodyFat)
        => MathF.Min((100f - bodyFat) / MathF.Max(MathF.Abs(offsetFromMiddle), 1f), MaxFactor);

    /// <summary>0.5 with no fat, 0.75 at half, 1 at all fat.</summary>
    public static float RangeFor(float bodyFat) => 1f - (100f - bodyFat) * 0.005f;

    private static float PlayerBodyFat => ControlPlayerManager.Instance?.BodyFat ?? 0f;
}
