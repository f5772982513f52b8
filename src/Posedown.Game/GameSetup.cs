using Posedown.Engine.Core;
using Posedown.Engine.Hosting;
using Posedown.Engine.Resources;
using Posedown.Game.Advertising;
using Posedown.Game.Advertising.DesktopHost;
using Posedown.Game.Autoplay;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts.Data;

namespace Posedown.Game;

/// <summary>Registers the game's scenes and services with the engine before the first frame.</summary>
public static class GameSetup
{
    /// <summary>The scene the program opens on when no --scene is given.</summary>
    public static string FirstScene
    {
        get => FirstSceneNow.Value;
        private set => FirstSceneNow.Value = value;
    }

    // Set by each registration of the game (per test, side by side).
    private static readonly ProcessWide<string> FirstSceneNow = new(SplashScene.Name);

    public static void Register(HostOptions options)
    {
        GameOptions.Declare();
        // The language first: every screen built from here on reads its texts in it.
        Scripts.Lang.LanguageChoice.ApplyAtStart(options);
        Scripts.View.Settings.ReadabilitySettings.Load(Engine.Storage.SettingsStore.Current);
        EngineFixtureScene.Register();
        StartScene.Register();
        MainScene.Register();
        InventoryTestScene.Register();

        // Object templates by path: the bodybuilders and the pooled effects.
        Characters.HeroTemplates.Register();
        PoolTemplates.Register();
        CombatTemplates.Register();
        // The shop's goods: definitions and templates from the catalogue file, read afresh at every start.
        Scripts.Data.Catalogue.ItemCatalogue.Load();
        StartupTrace.Mark("item catalogue read");

        // Start-up path: splash, home, and the first level, which is the main scene under its number.
        SplashScene.Register();
        HomeScene.Register();
        HistoryScene.Register();
        SceneCatalog.Register("1", MainScene.Build);
        AreaAdMgr.IpEndpoint = IpEndpointSetting.Resolve(options);
        DesktopHostSetup.Install(options);

        // The item database ships empty; registering it keeps its first load from warning about a missing file.
        AssetRegistry.Register(SODataBase.AssetPath, () => new SODataBase { ResourcePath = SODataBase.AssetPath });
        PausePanelBuilder.Install();
        // --autoplay: the game plays itself through the mouse input, from the first screen on.
        AutoplayInstaller.Configure(options);
    }
}
