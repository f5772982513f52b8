/*
 * Presses buttons in the game's own scenes and counts the clips that start as a result. SoundWorld
 * supplies the running game and the list of clips; each test loads a scene, presses and then
 * compares. xUnit builds a new instance for each case, so no case sees another's clips, and
 * Dispose resets the shared audio state afterwards.
 */
using Posedown.Engine.Ui;
using Xunit;

namespace Posedown.Game.Tests.Sound;

public sealed class ButtonClickSoundTests : IDisposable
{
    private readonly SoundWorld _sound = new();

    public void Dispose() => _sound.Dispose();

    [Theory]
    [InlineData("MainScene", "ToggleViewButton")]
    [InlineData("MainScene", "ShopRefreshButton")]
    [InlineData("MainScene", "NextDayButton")]
    [InlineData("Home", "StartGameButton")]  // leaves the screen: the tick still sounds
    [InlineData("Start", "StartButton")]
    public void A_button_press_clicks_once(string scene, string button)
    {
        _sound.World.Load(scene);
        _sound.Played.Clear();

        _sound.World.Click(button);

        Assert.Equal(1, _sound.Count("Click"));
    }

    [Fact]
    public void A_button_that_cannot_be_pressed_makes_no_sound()
    {
        _sound.World.Load();
        _sound.World.Find("NextDayButton").GetComponent<Button>()!.Interactable = false;
        // The assertion looks at the whole list, music included, so anything the load started has
        // to go first.
        _sound.Played.Clear();

        _sound.World.Click("NextDayButton");

        Assert.Empty(_sound.Played);
    }

    [Fact]
    public void The_splash_is_silent_and_its_button_leaves_the_next_screen_its_sounds()
    {
        _sound.World.Load("Splash");
        _sound.World.Find("EnterButton").GetComponent<Button>()!.Press();
        // Gives the scene change time to finish, so that Home is active before its own button is
        // pressed.
        _sound.World.Wait(0.5f);
        Assert.Equal(0, _sound.Count("Click"));
        Assert.Equal("Home", _sound.World.Runtime.Scenes.Active.Name);

        _sound.World.Click("StartGameButton");

        Assert.Equal(1, _sound.Count("Click"));
        Assert.Equal("GymMusic", SoundWorld.Music);
    }
}
