using Posedown.Engine.Audio;
using Posedown.Engine.Core;
using Posedown.Engine.Input;
using Posedown.Engine.Storage;
using Posedown.Engine.Ui;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// The pause panel Esc brings up over any scene: it stops game time while open, lets the player resume,
/// switch sound off and on, go back to the title or quit. It lives on a canvas kept across loads, so one
/// panel serves every scene; while closed it only watches for Esc. Going back or quitting during a run asks first.
/// It is the one reader of Esc: while a question is open, Esc answers it with 取消 and does nothing else.
/// </summary>
public sealed class PausePanel : Behaviour
{
    public const string TitleScene = "Start";
    public const string SoundOnText = "声音：开";
    public const string SoundOffText = "声音：关";

    /// <summary>The player's levels (0..100), kept while sound is off so that switching it on brings them back.</summary>
    public const string SoundVolumeKey = "Sound_Volume";
    public const string MusicVolumeKey = "Music_Volume";
    /// <summary>1 while the player has sound switched off (the window host restores it at start).</summary>
    public const string SoundMutedKey = "Sound_Muted";

    private const int FullVolume = 100;

    /// <summary>Everything shown while paused: the dim that swallows pointer presses and the window on it.</summary>
    public GameObject? PauseWindow;

    public Label? PauseSoundText;

    /// <summary>Asked before 返回标题 ends a run.</summary>
    public QuitConfirmDialog? ReturnConfirm;

    /// <summary>Asked before 退出游戏 ends a run.</summary>
    public QuitConfirmDialog? QuitConfirm;

    private float _timeScaleBeforePause = 1f;

    public bool IsOpen => PauseWindow is not null && PauseWindow.ActiveSelf;

    /// <summary>Sound counts as on while either volume is above zero.</summary>
    public static bool SoundOn => SoundLibrary.SoundVolume > 0f || SoundLibrary.MusicVolume > 0f;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (QuitConfirmDialog.CancelShowing()) return;
        if (IsOpen) Resume();
        else Open();
    }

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

    public void ToggleSound()
    {
        var store = SettingsStore.Current;
        if (SoundOn)
        {
            // Remember what was playing, so that switching back on restores exactly that.
            store.SetInt(SoundVolumeKey, ToLevel(SoundLibrary.SoundVolume));
            store.SetInt(MusicVolumeKey, ToLevel(SoundLibrary.MusicVolume));
            store.SetInt(SoundMutedKey, 1);
            SoundLibrary.SoundVolume = 0f;
            SoundLibrary.MusicVolume = 0f;
        }
        else
        {
            int sound = Math.Clamp(store.GetInt(SoundVolumeKey, FullVolume), 0, FullVolume);
            int music = Math.Clamp(store.GetInt(MusicVolumeKey, FullVolume), 0, FullVolume);
            // Levels of zero would make "on" silent; the button must always be heard to work.
            if (sound == 0 && music == 0) sound = music = FullVolume;
            store.SetInt(SoundMutedKey, 0);
            SoundLibrary.SoundVolume = sound / (float)FullVolume;
            SoundLibrary.MusicVolume = music / (float)FullVolume;
        }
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
    private static bool RunInProgress
        => GameManager.Instance is { } game && EngineObject.Alive(game)
            && ReferenceEquals(game.GameObject.Scene, EngineRuntime.Current?.Scenes.Active)
            && UIManager.Instance?.EndGamePanel is not { ActiveSelf: true };

    protected override void OnDestroy()
    {
        // Never leave the game frozen behind a panel that is gone.
        if (IsOpen && EngineRuntime.Current is not null) Time.TimeScale = _timeScaleBeforePause;
    }

    private void RefreshSoundText()
    {
        if (PauseSoundText is not null) PauseSoundText.Text = SoundOn ? SoundOnText : SoundOffText;
    }

    private static int ToLevel(float volume) => (int)MathF.Round(Math.Clamp(volume, 0f, 1f) * FullVolume);
}
