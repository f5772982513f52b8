/*
 * Compares constants from across the game with literals typed out a second time. Names holds one
 * row per constant, and A_fixed_name_reads_as_written runs once for each row, so one wrong name
 * does not hide another. Several classes keep their own copy of the same name, such as the
 * particles pool in PoolTemplates, ControlActor and ControlBullet; giving every copy the same
 * literal also keeps them equal to each other. Only text is compared here: no scene, asset, pool
 * or stored file is opened, so a passing row does not show that the thing named exists.
 */
using Kernal;
using Posedown.Engine.Hosting;
using Posedown.Game.Advertising;
using Posedown.Game.Characters;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Data;
using Posedown.Game.Scripts.Data.Catalogue;
using Posedown.Game.Scripts.Global;
using Posedown.Game.Scripts.Save;
using Posedown.Game.Scripts.View;
using Posedown.Game.Scripts.View.Settings;
using Xunit;

namespace Posedown.Game.Tests.Content;

/// <summary>
/// Names that scenarios, stored files, animation clips and the pools meet as plain text. Each is written out
/// here as it must read, so a typo in the constant that carries it fails (the other tests use the constants
/// and would agree with the typo).
/// </summary>
public sealed class FixedNamesTests
{
    /// <summary>
    /// The first column is only a label for the failure message; the second must stay a typed
    /// literal, because building it from a constant would make the row agree with itself. Some rows
    /// check composed names: PathOf joins folder, pool and template into
    /// Prefabs/Pool/_Items/Needle, and StoreKey puts Key_ before the action's name. The nameof rows
    /// fail when an enum member is renamed, since its name is itself the trigger text. Changing a
    /// stored key or file name on purpose also means that values saved under the old name are no
    /// longer found, so editing the literal alone is not enough.
    /// </summary>
    public static TheoryData<string, string, string> Names => new()
    {
        // what and where, as written, the constant
        { "trigger ControlActor.FloatTextTrigger", "Up", ControlActor.FloatTextTrigger },
        { "trigger ControlActor.UseTrigger", "Use", ControlActor.UseTrigger },
        { "trigger HeroClips.Use", "Use", HeroClips.Use },
        { "trigger ActionType.M1", "M1", nameof(GlobalParameters.ActionType.M1) },
        { "trigger ActionType.M2", "M2", nameof(GlobalParameters.ActionType.M2) },
        { "trigger ActionType.M3", "M3", nameof(GlobalParameters.ActionType.M3) },
        { "animator bool UIManager.DeadBool", "IsDead", UIManager.DeadBool },
        { "animator bool HeroClips.DeadBool", "IsDead", HeroClips.DeadBool },
        { "animator state HeroClips.Idle", "Idle", HeroClips.Idle },
        { "animator state HeroClips.Dead", "Dead", HeroClips.Dead },

        { "pool PoolTemplates.Particles", "_Particles", PoolTemplates.Particles },
        { "pool ControlActor.ParticlesPool", "_Particles", ControlActor.ParticlesPool },
        { "pool ControlBullet.ParticlesPool", "_Particles", ControlBullet.ParticlesPool },
        { "pool PoolTemplates.Buffs", "_Buffs", PoolTemplates.Buffs },
        { "pool ControlBuff.PoolName", "_Buffs", ControlBuff.PoolName },
        { "pool PoolTemplates.Items", "_Items", PoolTemplates.Items },
        { "pool ControlItem.ItemsPool", "_Items", ControlItem.ItemsPool },
        { "pool ControlActor.ItemsPool", "_Items", ControlActor.ItemsPool },
        { "pool PoolTemplates.Bullets", "_Bullets", PoolTemplates.Bullets },
        { "pool ControlBullet.BulletsPool", "_Bullets", ControlBullet.BulletsPool },

        { "template GameManager.PlayerTemplatePath", "Prefabs/AN", GameManager.PlayerTemplatePath },
        { "template HeroTemplates.PlayerPath", "Prefabs/AN", HeroTemplates.PlayerPath },
        { "template HeroTemplates.PathOf(GlobalParameters.HeroType.AN)", "Prefabs/AN", HeroTemplates.PathOf(GlobalParameters.HeroType.AN) },
        { "template GameManager.HeroTemplateFolder + GlobalParameters.HeroType.KLS", "Prefabs/KLS", GameManager.HeroTemplateFolder + GlobalParameters.HeroType.KLS },
        { "template ItemCatalogue.TemplateFolder", "Prefabs/Items/", ItemCatalogue.TemplateFolder },
        { "template PoolTemplates.PathOf(PoolTemplates.Particles, ControlActor.FloatTextTemplate)", "Prefabs/Pool/_Particles/FloatText", PoolTemplates.PathOf(PoolTemplates.Particles, ControlActor.FloatTextTemplate) },
        { "template PoolTemplates.PathOf(PoolTemplates.Particles, ControlActor.FloatTextChineseTemplate)", "Prefabs/Pool/_Particles/FloatTextChinese", PoolTemplates.PathOf(PoolTemplates.Particles, ControlActor.FloatTextChineseTemplate) },
        { "template PoolTemplates.PathOf(PoolTemplates.Particles, ControlActor.HealTemplate)", "Prefabs/Pool/_Particles/Heal", PoolTemplates.PathOf(PoolTemplates.Particles, ControlActor.HealTemplate) },
        { "template PoolTemplates.PathOf(PoolTemplates.Particles, ControlActor.BleedTemplate)", "Prefabs/Pool/_Particles/EnemyBleed", PoolTemplates.PathOf(PoolTemplates.Particles, ControlActor.BleedTemplate) },
        { "template PoolTemplates.PathOf(PoolTemplates.Items, ControlActor.NeedleTemplate)", "Prefabs/Pool/_Items/Needle", PoolTemplates.PathOf(PoolTemplates.Items, ControlActor.NeedleTemplate) },
        { "template CombatTemplates.PopBulletTemplate", "PopBullet", CombatTemplates.PopBulletTemplate },
        { "template CombatTemplates.GiftTemplate", "Gift", CombatTemplates.GiftTemplate },
        { "data asset SODataBase.AssetPath", "ScriptableObjects/SODataBase", SODataBase.AssetPath },
        { "data asset KestroveLibrary.AssetPath", "ScriptableObjects/KestroveLibrary", KestroveLibrary.AssetPath },

        { "scene SplashScene.Name", "Splash", SplashScene.Name },
        { "scene GameSetup.FirstScene", "Splash", GameSetup.FirstScene },
        { "scene StartScene.Name", "Start", StartScene.Name },
        { "scene EndPanel.TitleScene", "Start", EndPanel.TitleScene },
        { "scene PausePanel.TitleScene", "Start", PausePanel.TitleScene },
        { "scene HomeScene.Name", "Home", HomeScene.Name },
        { "scene MainScene.Name", "MainScene", MainScene.Name },
        { "scene StartPanel.MainScene", "MainScene", StartPanel.MainScene },
        { "scene RunSaveMenu.ContinueScene", "MainScene", RunSaveMenu.ContinueScene },
        { "scene InventoryTestScene.Name", "InventoryTest", InventoryTestScene.Name },
        { "scene HistoryScene.Name", "History", HistoryScene.Name },
        { "scene ContestTape.ReplayScene", "ContestReplay", Scripts.Replay.ContestTape.ReplayScene },

        { "stored key homeSrc.LevelKey", "Level", homeSrc.LevelKey },
        { "stored key TotalCashReward.Key", "Total_Cash", TotalCashReward.Key },
        { "stored key RunRecord.BestWinsKey", "Best_Wins", RunRecord.BestWinsKey },
        { "stored key PlayerAudio.SoundVolumeKey", "Sound_Volume", PlayerAudio.SoundVolumeKey },
        { "stored key PlayerAudio.MusicVolumeKey", "Music_Volume", PlayerAudio.MusicVolumeKey },
        { "stored key PlayerAudio.MutedKey", "Sound_Muted", PlayerAudio.MutedKey },
        { "stored key PausePanel.SoundVolumeKey", "Sound_Volume", PausePanel.SoundVolumeKey },
        { "stored key PausePanel.MusicVolumeKey", "Music_Volume", PausePanel.MusicVolumeKey },
        { "stored key PausePanel.SoundMutedKey", "Sound_Muted", PausePanel.SoundMutedKey },
        { "stored key SettingsPanel.WindowWidthKey", "Window_Width", SettingsPanel.WindowWidthKey },
        { "stored key SettingsPanel.WindowHeightKey", "Window_Height", SettingsPanel.WindowHeightKey },
        { "stored key SettingsPanel.FullscreenKey", "Window_Fullscreen", SettingsPanel.FullscreenKey },
        { "stored key DisplaySettings.VSyncKey", "Display_VSync", DisplaySettings.VSyncKey },
        { "stored key DisplaySettings.FrameCapKey", "Display_FrameCap", DisplaySettings.FrameCapKey },
        { "stored key FirstRunHints.SeenKey", "Hints_Seen", FirstRunHints.SeenKey },
        { "stored key FirstRunHints.OffKey", "Hints_Off", FirstRunHints.OffKey },
        { "stored key ContestIntro.OffKey", "ContestIntro_Off", ContestIntro.OffKey },
        { "stored key KeyBindings.StoreKey(KeyAction.NextDay)", "Key_NextDay", KeyBindings.StoreKey(KeyAction.NextDay) },
        { "stored key KeyBindings.StoreKey(KeyAction.Refresh)", "Key_Refresh", KeyBindings.StoreKey(KeyAction.Refresh) },
        { "stored key KeyBindings.StoreKey(KeyAction.View)", "Key_View", KeyBindings.StoreKey(KeyAction.View) },
        { "stored key KeyBindings.StoreKey(KeyAction.Pose)", "Key_Pose", KeyBindings.StoreKey(KeyAction.Pose) },
        { "stored key KeyBindings.StoreKey(KeyAction.Pause)", "Key_Pause", KeyBindings.StoreKey(KeyAction.Pause) },
        { "stored file RunSaveFile.FileName", "run.json", RunSaveFile.FileName },
        { "stored file RunHistoryFile.FileName", "history.json", Scripts.History.RunHistoryFile.FileName },
        { "stored key LanguageChoice.SettingKey", "Language", Scripts.Lang.LanguageChoice.SettingKey },
        { "stored key ReadabilitySettings.TextSizeKey", "Text_Size", ReadabilitySettings.TextSizeKey },
        { "stored key ReadabilitySettings.ColourBlindKey", "Colour_Blind", ReadabilitySettings.ColourBlindKey },
        { "stored key ReadabilitySettings.ReduceFlashingKey", "Reduce_Flashing", ReadabilitySettings.ReduceFlashingKey },

        { "music MusicDirector.GymTheme", "GymMusic", MusicDirector.GymTheme },
        { "music MusicDirector.ContestTheme", "ContestMusic", MusicDirector.ContestTheme },
        { "sound ButtonClickSound.ClipName", "Click", ButtonClickSound.ClipName },
    };

    /// <summary>
    /// The comparison is exact and case-sensitive, so "idle" does not pass for "Idle". Assert.True
    /// is used with a message of its own so that a failure names the constant: if HeroClips.Idle
    /// held "Idel", it would read: animator state HeroClips.Idle 'Idel' should read 'Idle'.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void A_fixed_name_reads_as_written(string what, string written, string constant)
        => Assert.True(written == constant, $"{what} '{constant}' should read '{written}'");
}
