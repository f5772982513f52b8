using Posedown.Engine.Core;
using Posedown.Engine.Input;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.View.Settings;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// The main screen's keys, as the player bound them (N 下一天, R 刷新, V 视角, Space 摆姿势！ unless changed; Enter
/// poses too) while a contest runs; each button's caption shows its key and follows a change of binding. A key presses its
/// button only where a click on the button's centre would reach it: the button shown and interactable, and nothing
/// that takes the pointer (the pause panel, a question, the end panel, the shop's cover) over it. So a key can never
/// do what the mouse could not do at that moment. Enter with Alt held belongs to the window's full screen.
/// </summary>
public sealed class KeyboardShortcuts : Behaviour
{
    public Button? NextDayButton;
    public Button? ShopRefreshButton;
    public Button? ToggleViewButton;
    public Button? ActionBtn;

    /// <summary>The key captions on the buttons above, in the order of <see cref="KeyBindings.Actions"/>' first four.</summary>
    public Label? NextDayCaption;
    public Label? ShopRefreshCaption;
    public Label? ToggleViewCaption;
    public Label? ActionCaption;

    [NonSerialized] private readonly ClickReach _reach = new();
    [NonSerialized] private int _captionsVersion = -1;

    protected override void Update()
    {
        if (_captionsVersion != KeyBindings.Version) RefreshCaptions();
        if (KeyBindings.Down(KeyAction.NextDay)) _reach.Press(NextDayButton);
        if (KeyBindings.Down(KeyAction.Refresh)) _reach.Press(ShopRefreshButton);
        if (KeyBindings.Down(KeyAction.View)) _reach.Press(ToggleViewButton);
        if (PoseKeyDown() && GameManager.Instance is { IsBattle: true }) _reach.Press(ActionBtn);
    }

    /// <summary>Writes each button's bound key on it; runs only when a binding changed.</summary>
    public void RefreshCaptions()
    {
        _captionsVersion = KeyBindings.Version;
        SetCaption(NextDayCaption, KeyAction.NextDay);
        SetCaption(ShopRefreshCaption, KeyAction.Refresh);
        SetCaption(ToggleViewCaption, KeyAction.View);
        SetCaption(ActionCaption, KeyAction.Pose);
    }

    private static void SetCaption(Label? caption, KeyAction action)
    {
        if (caption is not null) caption.Text = KeyCaptionText.For(action);
    }

    private static bool PoseKeyDown()
    {
        if (KeyBindings.Down(KeyAction.Pose)) return true;
        if (!Input.GetKeyDown(Key.Enter)) return false;
        // Alt may have been let go within the same frame as Enter.
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt) || Input.GetKeyDown(Key.LeftAlt) || Input.GetKeyDown(Key.RightAlt);
        return !alt;
    }
}
