using Posedown.Engine.Audio;
using Posedown.Engine.Core;
using Posedown.Engine.Input;
using Posedown.Engine.Storage;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.View.Settings;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// The pause panel Esc brings up over any scene: it stops game time while open, lets the player resume,
/// switch sound off and on, go back to the title or quit. It lives on a canvas kept across loads, so one
/// panel serves every scene; while closed it only watches for Esc. Going back or quitting during a run asks first.
/// It is the one reader of Esc (and of the pause key, Esc unless rebound): while a question is open, Esc answers it
/// with 取消 and does nothing else; while 设置 is open, the keys are the settings panel's.
/// </summary>
public sealed class PausePanel : Behaviour
{
    public const string TitleScene = "Start";
    public static string SoundOnText => Strings.Get("pause.soundOn");
    public static string SoundOffText => Strings.Get("pause.soundOff");

    /// <summary>The player's levels (0..100), kept while sound is off so that switching it on brings them back.</summary>
    public const string SoundVolumeKey = PlayerAudio.SoundVolumeKey;
    public const string MusicVolumeKey = PlayerAudio.MusicVolumeKey;
    /// <summary>1 while the player has sound switched off.</summary>
    public const string SoundMutedKey = PlayerAudio.MutedKey;

    /// <summary>Everything shown while paused: the dim that swallows pointer presses and the window on it.</summary>
    public GameObject? PauseWindow;

    public Label? PauseSoundText;

    /// <summary>Asked before 返回标题 ends a run.</summary>
    public QuitConfirmDialog? ReturnConfirm;

    /// <summary>Asked before 退出游戏 ends a run.</summary>
    public QuitConfirmDialog? QuitConfirm;

    /// <summary>设置, opened from the panel's row and from the home screen; it takes the keys while open.</summary>
    public SettingsPanel? Settings;

    private float _timeScaleBeforePause = 1f;
    private bool _soundShownOn = true;
    private int _soundTextVersion;

    public bool IsOpen => PauseWindow is not null && PauseWindow.ActiveSelf;

    /// <summary>Sound is on unless the player switched it off.</summary>
    public static bool SoundOn => !SoundLibrary.Muted;

    protected override void Update()
    {
        // 静音 in 设置 is the same switch: the row follows it.
        if (IsOpen && (_soundShownOn != SoundOn || _soundTextVersion != Strings.Version)) RefreshSoundText();
        if (Settings is { IsOpen: true })
        {
            Settings.HandleKeys();
            return;
        }
        bool esc = Input.GetKeyDown(Key.Escape), pauseKey = KeyBindings.Down(KeyAction.Pause);
        if (!esc && !pauseKey) return;
        if (QuitConfirmDialog.CancelShowing()) return;
        if (IsOpen) Resume();
        else if (pauseKey) Open();
    }

    public void OpenSettings() => Settings?.Open();

    public void Open()
    {
        if (PauseWindow is null || IsOpen) return;
        _timeScaleBeforePause = Time.TimeScale;
        Time.TimeScale = 0f;
        PauseWindow.SetActive(true);
        RefreshSoundText();
    }

    public void Resume()
    {
        if (PauseWindow is null || !IsOpen) return;
        PauseWindow.SetActive(false);
        Time.TimeScale = _timeScaleBeforePause;
    }

    /// <summary>The player's sound-off switch; the levels stay as they are, so switching back on restores them.</summary>
    public void ToggleSound()
    {
        bool turningOn = !SoundOn;
        // Levels of zero would make "on" silent; the button must always be heard to work.
        if (turningOn && PlayerAudio.SoundLevel == 0 && PlayerAudio.MusicLevel == 0)
        {
            PlayerAudio.SetSoundLevel(PlayerAudio.FullLevel);
            PlayerAudio.SetMusicLevel(PlayerAudio.FullLevel);
        }
        PlayerAudio.SetMuted(!turningOn);
        RefreshSoundText();
    }

    public void ReturnToTitle()
    {
        Resume();
        string scene = SceneCatalog.Contains(TitleScene) ? TitleScene : GameSetup.FirstScene;
        EngineRuntime.Require().Scenes.LoadScene(scene);
    }

    public void QuitGame() => EngineRuntime.Require().RequestQuit();

    /// <summary>返回标题: straight back when no run would be lost, else after the player confirms.</summary>
    public void AskReturnToTitle()
    {
        if (RunInProgress && ReturnConfirm is not null) ReturnConfirm.Open();
        else ReturnToTitle();
    }

    /// <summary>退出游戏: at once when no run would be lost, else after the player confirms.</summary>
    public void AskQuitGame()
    {
        if (RunInProgress && QuitConfirm is not null) QuitConfirm.Open();
        else QuitGame();
    }

    /// <summary>A run is on while the loaded scene has the main screen's game and it has not ended.</summary>
    private bool RunInProgress
        => GameManager.Instance is { } game && EngineObject.Alive(game)
            && ReferenceEquals(game.GameObject.Scene, Engine?.Scenes.Active)
            && UIManager.Instance?.EndGamePanel is not { ActiveSelf: true };

    protected override void OnDestroy()
    {
        // Never leave the game frozen behind a panel that is gone.
        if (IsOpen && Engine is { } engine) engine.Clock.TimeScale = _timeScaleBeforePause;
    }

    private void RefreshSoundText()
    {
        _soundShownOn = SoundOn;
        _soundTextVersion = Strings.Version;
        if (PauseSoundText is not null) PauseSoundText.Text = SoundOn ? SoundOnText : SoundOffText;
    }

}
