using System.Globalization;
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Ui;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// A "+N" beside a score whenever points are scored: it rises a little and fades, so the player sees what
/// each pose was worth. Animated by hand in Update: a pose is scored every few seconds all contest long and
/// must not make frames allocate.
/// </summary>
public sealed class ScorePopup : Behaviour
{
    public const float ShowSeconds = 1.1f;
    public const float RisePixels = 40f;

    /// <summary>The fade starts once this share of the time has gone.</summary>
    public const float FadeFrom = 0.55f;

    private const int MadeAhead = 1_000;
    private static readonly string[] PlusTexts = MakePlusTexts();

    public Label? PopupText;

    private Vector2 _restPosition;
    private bool _restKnown;
    private float _elapsed;
    private Color _color = Color.White;

    /// <summary>The last points shown, for tests and the scene dump.</summary>
    public int ShownPoints { get; private set; }

    protected override void Awake() => KeepRestPosition();

    /// <summary>Shows "+<paramref name="points"/>" afresh; a new score replaces one still rising.</summary>
    public void Show(int points)
    {
        KeepRestPosition();
        ShownPoints = points;
        _elapsed = 0f;
        if (PopupText is not null)
        {
            PopupText.Text = PlusText(points);
            _color = PopupText.Color with { A = 1f };
            PopupText.Color = _color;
        }
        Place(0f);
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
    }

    public void Hide()
    {
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
    }

    /// <summary>"+N" from texts made once.</summary>
    public static string PlusText(int points)
        => (uint)points < MadeAhead ? PlusTexts[points] : "+" + points.ToString(CultureInfo.InvariantCulture);

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        if (_elapsed >= ShowSeconds)
        {
            Hide();
            return;
        }
        float t = _elapsed / ShowSeconds;
        Place(t);
        if (PopupText is not null)
        {
            float fade = t <= FadeFrom ? 1f : 1f - (t - FadeFrom) / (1f - FadeFrom);
            PopupText.Color = _color with { A = fade };
        }
    }

    private void Place(float t)
    {
        var rect = GameObject.RectTransform;
        if (rect is null) return;
        // Out-quad: quick at first, settling as it fades.
        float eased = 1f - (1f - t) * (1f - t);
        rect.AnchoredPosition = _restPosition + new Vector2(0f, RisePixels * eased);
    }

    private void KeepRestPosition()
    {
        if (_restKnown || GameObject.RectTransform is not { } rect) return;
        _restPosition = rect.AnchoredPosition;
        _restKnown = true;
    }

    private static string[] MakePlusTexts()
    {
        var texts = new string[MadeAhead];
        for (int i = 0; i < texts.Length; i++) texts[i] = "+" + i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
