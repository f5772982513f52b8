using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.View;

namespace Posedown.Game.Scripts.Save;

/// <summary>
/// The saved run on a start screen: 继续游戏 while a run is saved, and 开始游戏 asking before it replaces it.
/// The save is read as the screen opens; one that cannot be read has been kept aside by then, and the screen
/// says so once (the next visit finds no save and says nothing).
/// </summary>
public sealed class RunSaveMenu : Behaviour
{
    public const string ContinueScene = "MainScene";
    public static string UnreadableText => Strings.Get("save.unreadable");
    public static string UnmovableText => Strings.Get("save.unmovable");

    // The house's dark button and its text (UiPalette lives with the scene builders).
    private static readonly Color DarkButton = Posedown.Game.Scenes.UiPalette.DarkButton;
    private static readonly Color LightText = Posedown.Game.Scenes.UiPalette.Text;

    private UiEvent _freshStart = new();
    private RunSave? _save;
    private RunSaveStatus _readStatus;
    private string? _keptAs;
    private int _noticeVersion;

    /// <summary>Shown while a run is saved.</summary>
    public GameObject? ContinueButton;

    /// <summary>The screen's start button; with a run saved it moves aside for 继续游戏 and gives up its gold.</summary>
    public Button? StartButton;

    /// <summary>Where the start button stands beside 继续游戏 (anchored position).</summary>
    public Vector2 StartBeside;

    /// <summary>Says that a save could not be read; hidden otherwise.</summary>
    public GameObject? NoticePanel;

    public Label? NoticeText;

    /// <summary>Asked before a new run replaces the saved one.</summary>
    public QuitConfirmDialog? ReplaceQuestion;

    /// <summary>What starting a new run does on this screen (the start button's own action).</summary>
    public UiEvent FreshStart => _freshStart;

    /// <summary>Whether this screen found a run to continue.</summary>
    public bool HasSave => _save is not null;

    /// <summary>The notice on screen, empty when none.</summary>
    public string Notice => NoticeText is not null && NoticeText.GameObject.ActiveInHierarchy ? NoticeText.Text : string.Empty;

    protected override void Awake()
    {
        var read = RunSaveFile.Read();
        _save = read.Status == RunSaveStatus.Ready ? read.Save : null;
        ContinueButton?.SetActive(_save is not null);
        if (_save is not null) StepAside();
        _readStatus = read.Status;
        _keptAs = read.KeptAs;
        NoticePanel?.SetActive(_readStatus == RunSaveStatus.Unreadable);
        ShowNotice();
    }

    // The notice follows a change of language while it is up.
    protected override void Update()
    {
        if (_noticeVersion != Strings.Version) ShowNotice();
    }

    private void ShowNotice()
    {
        _noticeVersion = Strings.Version;
        if (_readStatus == RunSaveStatus.Unreadable && NoticeText is not null) NoticeText.Text = _keptAs is { } kept ? UnreadableText + kept : UnmovableText;
    }

    private void StepAside()
    {
        if (StartButton is null) return;
        if (StartButton.GameObject.RectTransform is { } rect) rect.AnchoredPosition = StartBeside;
        // One gold button: continuing is what a returning player most likely wants.
        if (StartButton.TargetGraphic is Image image) image.Color = DarkButton;
        var label = StartButton.GetComponentInChildren<Label>();
        if (label is not null) label.Color = LightText;
    }

    /// <summary>开始游戏: straight into a new run, unless that would replace a saved one.</summary>
    public void StartGame()
    {
        if (_save is not null && ReplaceQuestion is not null)
        {
            ReplaceQuestion.Open();
            return;
        }
        StartFresh();
    }

    /// <summary>A new run: the saved one goes.</summary>
    public void StartFresh()
    {
        RunSaveFile.Delete();
        RunSaveSession.Clear();
        _save = null;
        _freshStart.Invoke();
    }

    /// <summary>继续游戏: the main scene picks the saved run up where it stood.</summary>
    public void ContinueGame()
    {
        if (_save is null) return;
        RunSaveSession.ContinueWith(_save);
        EngineRuntime.Require().Scenes.LoadScene(ContinueScene);
    }
}
