using System.Collections;
using Posedown.Engine.Core;
using Posedown.Engine.Ui;

namespace Posedown.Game.Scripts.View;

/// <summary>The end of a run: the screen darkens after a delay; its buttons restart the run or go back to the title.</summary>
public sealed class EndPanel : Behaviour
{
    public const string TitleScene = "Start";
    public const float FadeSeconds = 1.5f;

    /// <summary>The full-screen image that darkens.</summary>
    public Image? BGImage;

    /// <summary>The title, the line and the buttons; they fade in with the darkening.</summary>
    public CanvasGroup? Content;

    private float _DelayTime;

    /// <summary>Seconds before the screen darkens.</summary>
    public float DelayTime
    {
        get => _DelayTime;
        set => _DelayTime = value;
    }

    protected override void OnEnable()
    {
        if (BGImage is not null) BGImage.Color = Color.Clear;
        if (Content is not null) Content.Alpha = 0f;
        StartCoroutine(Darken());
    }

    public void RestartGame()
    {
        var scenes = EngineRuntime.Require().Scenes;
        scenes.LoadScene(scenes.Active.Name);
    }

    public void ReturnHome() => EngineRuntime.Require().Scenes.LoadScene(TitleScene);

    private IEnumerator Darken()
    {
        yield return new WaitForSeconds(DelayTime);
        BGImage?.DOColor(Color.Black, FadeSeconds);
        Content?.DOFade(1f, FadeSeconds);
    }
}
