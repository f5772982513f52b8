using System.Globalization;
using System.Numerics;
using Kernal;
using Posedown.Engine.Core;
using Posedown.Engine.Ui;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// The card that tells how a contest ended: won or lost, both final scores, the poses struck and missed,
/// and after a win who comes next. It only tells: whatever follows the contest (the slide back to the gym,
/// the end panel) goes on under it. It slides in, closes by itself after a few seconds or when clicked.
/// </summary>
public sealed class ResultCard : Behaviour, IPointerClickHandler
{
    public const float SlideSeconds = 0.2f;
    public const float ShowSeconds = 2.5f;
    public const string WinTitle = "胜利！";
    public const string LoseTitle = "落败";
    public const string WinSound = "Win";
    public const string LoseSound = "Lose";
    public const string TieLine = "平分也算落败";
    public const string RandomOpponentName = "随机挑战者";

    public static readonly Color WinColor = Color.FromHex("#F5B301");
    public static readonly Color LoseColor = Color.FromHex("#D0605A");
    public static readonly Color LoseNoteColor = Color.FromHex("#B8C0D0");

    public Label? ResultTitle;
    public Label? ResultScore;
    public Label? ResultPoses;
    public Label? ResultNext;

    /// <summary>How far above its place the card starts its slide, in design pixels.</summary>
    public float SlideDistance = 420f;

    private Vector2 _restPosition;
    private bool _restKnown;
    private float _elapsed;

    public bool Won { get; private set; }

    /// <summary>Shows the card for a finished contest; <paramref name="nextOpponent"/> is named only after a win.</summary>
    public void Show(bool won, int playerPoint, int enemyPoint, int struck, int missed, string? nextOpponent)
    {
        KeepRestPosition();
        Won = won;
        if (ResultTitle is not null)
        {
            ResultTitle.Text = won ? WinTitle : LoseTitle;
            ResultTitle.Color = won ? WinColor : LoseColor;
        }
        if (ResultScore is not null) ResultScore.Text = ScoreLine(playerPoint, enemyPoint);
        if (ResultPoses is not null) ResultPoses.Text = PosesLine(struck, missed);
        if (ResultNext is not null)
        {
            ResultNext.Text = won ? NextLine(nextOpponent) : ShortLine(playerPoint, enemyPoint);
            ResultNext.Color = won ? WinColor : LoseNoteColor;
        }
        _elapsed = 0f;
        Place(0f);
        GameObject.SetActive(true);
        SoundManagerAddOne.Instance.PlaySound(won ? WinSound : LoseSound);
    }

    public void Close() => GameObject.SetActive(false);

    public void OnPointerClick(PointerEventData eventData) => Close();

    /// <summary>"你 314 : 109 对手": the player's side first.</summary>
    public static string ScoreLine(int playerPoint, int enemyPoint)
        => string.Create(CultureInfo.InvariantCulture, $"你 {playerPoint} : {enemyPoint} 对手");

    public static string PosesLine(int struck, int missed)
        => string.Create(CultureInfo.InvariantCulture, $"摆出 {struck} 次 · 失误 {missed} 次");

    public static string NextLine(string? nextOpponent) => "下一位对手：" + (nextOpponent ?? RandomOpponentName);

    /// <summary>Why a loss is a loss: a tie loses, otherwise the points that were missing.</summary>
    public static string ShortLine(int playerPoint, int enemyPoint)
        => playerPoint >= enemyPoint ? TieLine : string.Create(CultureInfo.InvariantCulture, $"还差 {enemyPoint - playerPoint} 分");

    protected override void Awake() => KeepRestPosition();

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        if (_elapsed >= ShowSeconds)
        {
            Close();
            return;
        }
        if (_elapsed <= SlideSeconds + Time.DeltaTime) Place(MathF.Min(1f, _elapsed / SlideSeconds));
    }

    private void Place(float t)
    {
        var rect = GameObject.RectTransform;
        if (rect is null) return;
        float eased = 1f - (1f - t) * (1f - t);
        rect.AnchoredPosition = _restPosition + new Vector2(0f, SlideDistance * (1f - eased));
    }

    private void KeepRestPosition()
    {
        if (_restKnown || GameObject.RectTransform is not { } rect) return;
        _restPosition = rect.AnchoredPosition;
        _restKnown = true;
    }
}
