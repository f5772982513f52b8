using System.Collections;
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Randomness;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Ownership;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Global;
using Posedown.Game.Scripts.View;

namespace Posedown.Game.Scripts;

/// <summary>
/// Owns the main screen's widgets: the stat labels and sliders the player state writes, the panels the day
/// loop switches, the beating heart, the liver that fills as it is damaged, the name of the body part under
/// a dragged item, the shop's cover while a day passes, and the death screen.
/// </summary>
public sealed class UIManager : Behaviour
{
    public const string DeadBool = "IsDead";
    public const float DeathBloodDamage = 1000f;
    public static string MuscleLine => Strings.Get("main.muscleLine");

    /// <summary>The running engine's screen manager, or null.</summary>
    public static UIManager? Instance => OnePerEngine<UIManager>.Current;

    public GameObject? ShopPanel;
    public GameObject? TextPanel;
    public GameObject? BattlePanel;
    public GameObject? EndGamePanel;
    public GameObject? ShopMask;

    /// <summary>The background that slides between the gym (x 0) and the contest stage (x −51).</summary>
    public Transform? ShopBG;

    public Label? TimeText;
    public Label? GoldText;
    public Label? LiverText;
    public Label? HeartText;
    public Label? IntText;
    public Label? FatText;
    public Label? EnergyText;
    public Label? SelectedOrganText;

    public Slider? IntSlider;
    public Slider? FatSlider;
    public Slider? EnergySlider;

    public Image? HeartImage;
    public Image? LiverMask;
    public Image? EnergyImage;

    /// <summary>The heart's largest scale relative to its rest scale.</summary>
    public float scaleFactor = 1.1f;

    public float timer;

    public Vector3 originalScale = Vector3.One;

    private GlobalParameters.BodyParts _SelectedPart = GlobalParameters.BodyParts.Belly;
    private int _textVersion;

    /// <summary>The body part pointed at; <see cref="GlobalParameters.BodyParts.Belly"/> means none.</summary>
    public GlobalParameters.BodyParts SelectedPart
    {
        get => _SelectedPart;
        set
        {
            _SelectedPart = value;
            if (SelectedOrganText is null) return;
            SelectedOrganText.Text = OrganText(value);
        }
    }

    protected override void Awake()
    {
        OnePerEngine<UIManager>.Register(this);
        _textVersion = Strings.Version;
        if (HeartImage is not null) originalScale = HeartImage.Transform.LocalScale;
    }

    protected override void OnDestroy()
    {
        OnePerEngine<UIManager>.Forget(this);
    }

    protected override void Update()
    {
        var player = ControlPlayerManager.Instance;
        if (player is null) return;
        if (_textVersion != Strings.Version) RefreshTexts(player);
        timer += Time.DeltaTime * player.HeartBeat * 0.1f;
        // With reduced flashing the heart holds still; the rate is still written beside it.
        float s = View.Settings.ReadabilitySettings.ReduceFlashing ? 1f : (scaleFactor - 1f) * MathF.Sin(timer) + 1f;
        if (HeartImage is not null) HeartImage.Transform.LocalScale = originalScale * s;
        if (LiverMask is not null) LiverMask.FillAmount = 1f - player.LiverHealth * 0.01f;
    }

    /// <summary>Covers the shop for a random 0.8 to 1.2 times <paramref name="time"/> seconds.</summary>
    public IEnumerator ShowShopMask(float time)
    {
        ShopMask?.SetActive(true);
        yield return new WaitForSeconds(GameRandom.Shared.Range(0.8f * time, 1.2f * time));
        ShopMask?.SetActive(false);
    }

    /// <summary>The player's death: collapse and bleed now, the end panel darkening after <paramref name="t"/> seconds.</summary>
    public void ShowEndPanel(float t)
    {
        var player = GameManager.Instance?.Player;
        if (EngineObject.Alive(player))
        {
            player.CurAnimator?.SetBool(DeadBool, true);
            player.ShowBlood(player.Transform, DeathBloodDamage, true);
        }
        if (EndGamePanel is null) return;
        if (EndGamePanel.GetComponent<EndPanel>() is { } panel) panel.DelayTime = t;
        EndGamePanel.SetActive(true);
    }

    // The texts the stats build, again in the language just chosen.
    private void RefreshTexts(ControlPlayerManager player)
    {
        _textVersion = Strings.Version;
        player.ShowDaysLeft();
        SelectedPart = _SelectedPart;
    }

    private string OrganText(GlobalParameters.BodyParts part)
    {
        if (part == GlobalParameters.BodyParts.Belly) return string.Empty;
        if (!GlobalParameters.BodyPartsCN.ContainsKey(part)) return string.Empty;
        string name = GlobalParameters.BodyPartsCN[part];
        if (part == GlobalParameters.BodyParts.Head) return name;
        float muscle = ControlPlayerManager.Instance?.GetBodyMuscle(part) ?? 0f;
        return name + MuscleLine + GlobalParameters.FormatFloat(muscle);
    }
}
