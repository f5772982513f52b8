/*
 * Loads the title or main scene in a FlowWorld, clicks buttons by object name and checks what the
 * game state, the panels and the active scene become. Other tests check the wiring itself: that
 * named objects exist, that UIManager's fields point at them and that buttons have handlers. Each
 * test gets its own world and calls Load before touching anything in it. Object names are the link
 * between scene and tests, so renaming an object in a scene breaks the tests that look it up.
 */
using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.View;
using Xunit;

namespace Posedown.Game.Tests.Flow;

public sealed class SceneButtonsTests : IDisposable
{
    private readonly FlowWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("Main Camera")]
    [InlineData("ShopBG")]
    [InlineData("Gym")]
    [InlineData("Stage")]
    [InlineData("PlayerBirthPoint")]
    [InlineData("EnemyBirthPoint")]
    [InlineData("GameManager")]
    [InlineData("ControlPlayerManager")]
    [InlineData("Canvas")]
    [InlineData("TextPanel")]
    [InlineData("ShopPanel")]
    [InlineData("BattlePanel")]
    [InlineData("EndGamePanel")]
    [InlineData("ShopMask")]
    [InlineData("TimeText")]
    [InlineData("GoldText")]
    [InlineData("HeartText")]
    [InlineData("LiverText")]
    [InlineData("FatText")]
    [InlineData("IntText")]
    [InlineData("EnergyText")]
    [InlineData("SelectedOrganText")]
    [InlineData("FatSlider")]
    [InlineData("IntSlider")]
    [InlineData("EnergySlider")]
    [InlineData("HeartImage")]
    [InlineData("LiverMask")]
    [InlineData("EnergyImage")]
    [InlineData("BGImage")]
    [InlineData("ShopRefreshButton")]
    [InlineData("NextDayButton")]
    [InlineData("ToggleViewButton")]
    [InlineData("QuitButton")]
    [InlineData("RestartButton")]
    [InlineData("ReturnHomeButton")]
    public void The_main_scene_has_its_named_objects(string name)
    {
        _world.Load();
        // FindAny also reaches inactive objects, which is needed here: BattlePanel, EndGamePanel
        // and ShopMask are hidden at the start.
        Assert.NotNull(_world.FindAny(name));
    }

    [Fact]
    public void Every_widget_field_of_the_ui_manager_is_wired_to_the_object_of_its_name()
    {
        _world.Load();
        var ui = _world.Ui;
        // GetFields without flags returns public fields only, so private fields and properties of
        // UIManager are not checked. A new public widget field is picked up by itself and must
        // carry the exact name of its object.
        foreach (var field in typeof(UIManager).GetFields())
        {
            var value = field.GetValue(ui);
            if (field.FieldType == typeof(GameObject) || typeof(Component).IsAssignableFrom(field.FieldType))
            {
                Assert.True(value is not null, $"{field.Name} is not set");
                // A field may hold the object or a component on it; either way the name compared
                // is that of the GameObject.
                var go = value as GameObject ?? ((Component)value!).GameObject;
                Assert.Equal(field.Name, go.Name);
            }
        }
    }

    [Fact]
    public void Only_the_shop_and_stats_show_at_start()
    {
        _world.Load();
        Assert.True(_world.Find("TextPanel").ActiveInHierarchy);
        Assert.True(_world.Find("ShopPanel").ActiveInHierarchy);
        // Hidden panels are checked by their own flag, so an inactive parent cannot make the check
        // pass. The visible ones above use ActiveInHierarchy, which needs their parents active
        // too.
        Assert.False(_world.FindAny("BattlePanel")!.ActiveSelf);
        Assert.False(_world.FindAny("EndGamePanel")!.ActiveSelf);
        Assert.False(_world.FindAny("ShopMask")!.ActiveSelf);
        Assert.Equal(0f, _world.Find("ShopBG").Transform.Position.X);
    }

    [Fact]
    public void Next_day_counts_down_and_covers_the_shop()
    {
        _world.Load();
        _world.Click("NextDayButton");
        Assert.Equal(2, _world.State.PreDaysLeft);
        Assert.True(_world.FindAny("ShopMask")!.ActiveSelf);
    }

    [Fact]
    public void Refresh_charges_20_gold()
    {
        _world.Load();
        _world.Click("ShopRefreshButton");
        // A run starts with 2000 gold, so one refresh leaves 2000 - 20 = 1980. The label is
        // checked as well, since the number could change without the text following.
        Assert.Equal(1980, _world.State.CurGold);
        Assert.Equal("1980", _world.Ui.GoldText!.Text);
    }

    [Fact]
    public void View_switches_the_camera_framing()
    {
        _world.Load();
        _world.Click("ToggleViewButton");
        Assert.Equal(1, _world.Game.IsToggleView);
    }

    // The title has no run to lose; the main screen's 退出 first asks, and only its 确定 closes the program.
    [Theory]
    [InlineData("MainScene", true)]
    [InlineData("Start", false)]
    public void Quit_asks_to_close_the_program(string scene, bool asksFirst)
    {
        _world.Load(scene);
        _world.Click("QuitButton");
        if (asksFirst)
        {
            Assert.False(_world.Runtime.QuitRequested);
            _world.Click("QuitConfirmButton");
        }
        Assert.True(_world.Runtime.QuitRequested);
    }

    [Fact]
    public void Restart_after_a_death_starts_a_fresh_run()
    {
        _world.Load();
        // Kept so that the state found after the restart can be shown to be another object, not
        // the old one with its values put back.
        var oldState = _world.State;
        _world.State.CurGold = 5;
        _world.State.LiverHealth = -1;
        // The end panel needs a frame to come up after the liver value falls below zero, and its
        // button has to be showing to be clicked.
        _world.Step();
        _world.Click("RestartButton");
        _world.Step();
        Assert.Equal("MainScene", _world.Runtime.Scenes.Active.Name);
        Assert.NotSame(oldState, _world.State);
        Assert.Equal(2000, _world.State.CurGold);
        Assert.False(_world.FindAny("EndGamePanel")!.ActiveSelf);
    }

    [Fact]
    public void Return_goes_back_to_the_title()
    {
        _world.Load();
        // One above the heart limit of 260 ends the run, which brings up the panel holding the
        // return button.
        _world.State.HeartBeat = 261;
        _world.Step();
        _world.Click("ReturnHomeButton");
        Assert.Equal("Start", _world.Runtime.Scenes.Active.Name);
        // Leaving the main scene must also clear the static instance, or the title would still
        // reach the finished run's state.
        Assert.Null(ControlPlayerManager.Instance);
    }

    [Fact]
    public void The_title_start_button_opens_the_main_scene()
    {
        _world.Load("Start");
        Assert.NotNull(_world.FindAny("StartPanel")!.GetComponent<StartPanel>());
        _world.Click("StartButton");
        _world.Step();
        Assert.Equal("MainScene", _world.Runtime.Scenes.Active.Name);
        Assert.NotNull(GameManager.Instance);
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("MainScene")]
    public void Every_button_is_bound_to_a_handler(string scene)
    {
        _world.Load(scene);
        // Inactive buttons are included because the end panel's are hidden when the main scene
        // starts.
        var buttons = _world.Runtime.Scenes.FindObjectsOfType<Button>(includeInactive: true);
        // Assert.All passes on an empty list, so without this check a scene with no buttons would
        // count as fully bound.
        Assert.NotEmpty(buttons);
        // Handlers set in the scene and those added at run time are counted separately; one of
        // either kind is enough.
        Assert.All(buttons, b => Assert.True(b.OnClick.PersistentCount + b.OnClick.ListenerCount > 0, $"{b.Name} does nothing"));
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("MainScene")]
    public void The_title_and_main_scenes_are_registered(string scene)
        => Assert.True(SceneCatalog.Contains(scene));
}
