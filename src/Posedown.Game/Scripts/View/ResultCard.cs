using System.Globalization;
using System.Numerics;
using Kernal;
using Posedown.Engine.Core;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.Global;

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
    public static string WinTitle => Strings.Get("result.win");
    public static string LoseTitle => Strings.Get("result.lose");
    public const string WinSound = "Win";
    public const string LoseSound = "Lose";
    public static string TieLine => Strings.Get("result.tie");
    public static string RandomOpponentName => Strings.Get("result.randomOpponent");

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

    // What the card tells, kept so that a change of language can tell it again.
    private int _playerPoint, _enemyPoint, _struck, _missed;
    private GlobalParameters.HeroType? _nextOpponent;
    private string? _nextName;
    private int _textVersion;

    public bool Won { get; private set; }

    /// <summary>Shows the card for a finished contest; <paramref name="nextOpponent"/> is named only after a win.</summary>
    public void Show(bool won, int playerPoint, int enemyPoint, int struck, int missed, string? nextOpponent)
        => Present(won, playerPoint, enemyPoint, struck, missed, null, nextOpponent);

    /// <summary>As the other, naming the next opponent in the language in use, also after a change of language.</summary>
    public void Show(bool won, int playerPoint, int enemyPoint, int struck, int missed, GlobalParameters.HeroType? nextOpponent)
        => Present(won, playerPoint, enemyPoint, struck, missed, nextOpponent, null);

    private void Present(bool won, int playerPoint, int enemyPoint, int struck, int missed, GlobalParameters.HeroType? nextHero, string? nextName)
    {
        KeepRestPosition();
        Won = won;
        (_playerPoint, _enemyPoint, _struck, _missed, _nextOpponent, _nextName) = (playerPoint, enemyPoint, struck, missed, nextHero, nextName);
        ShowTexts();
        if (ResultTitle is not null) ResultTitle.Color = won ? WinColor : LoseColor;
        if (ResultNext is not null) ResultNext.Color = won ? WinColor : LoseNoteColor;
        _elapsed = 0f;
        Place(0f);
        GameObject.SetActive(true);
        SoundManagerAddOne.Instance.PlaySound(won ? WinSound : LoseSound);
    }

    public void Close() => GameObject.SetActive(false);

    private void ShowTexts()
    {
        _textVersion = Strings.Version;
        if (ResultTitle is not null) ResultTitle.Text = Won ? WinTitle : LoseTitle;
        if (ResultScore is not null) ResultScore.Text = ScoreLine(_playerPoint, _enemyPoint);
        if (ResultPoses is not null) ResultPoses.Text = PosesLine(_struck, _missed);
        if (ResultNext is not null)
            ResultNext.Text = Won ? NextLine(_nextOpponent is { } hero ? BattlePanel.HeroName(hero) : _nextName) : ShortLine(_playerPoint, _enemyPoint);
    }

    public void OnPointerClick(PointerEventData eventData) => Close();

    /// <summary>"你 314 : 109 对手": the player's side first.</summary>
    public static string ScoreLine(int playerPoint, int enemyPoint)
        => Strings.Format("result.score", playerPoint, enemyPoint);

    public static string PosesLine(int struck, int missed)
        => Strings.Format("result.poses", struck, missed);

    public static string NextLine(string? nextOpponent) => Strings.Format("result.next", nextOpponent ?? RandomOpponentName);

    /// <summary>Why a loss is a loss: a tie loses, otherwise the points that were missing.</summary>
    public static string ShortLine(int playerPoint, int enemyPoint)
        => playerPoint >= enemyPoint ? TieLine : Strings.Format("result.short", enemyPoint - playerPoint);

    protected override void Awake() => KeepRestPosition();

    protected override void Update()
    {
        if (_textVersion != Strings.Version) ShowTexts();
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
