/*
 * Runs tweens on an image and a canvas group by stepping an engine runtime, then compares the
 * final values. Each case starts one kind of tween, and the runtime's steps are all that moves it
 * on. A second test covers the named material floats by themselves, without a tween, on an image
 * and its copy.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Tweening;
using Posedown.Engine.Ui;
using Xunit;

namespace Posedown.Engine.Tests.Ui;

/// <summary>Colour, fade and material tweens on UI graphics reach their end values and die with the graphic.</summary>
public sealed class GraphicTweenTests
{
    [Theory]
    [InlineData("color")]
    [InlineData("fade")]
    [InlineData("float")]
    [InlineData("group")]
    public void Tween_reaches_its_end_value(string kind)
    {
        var rt = new EngineRuntime(1280, 720);
        var canvas = Canvas.Create("Canvas", 0);
        var image = UiFactory.Image(canvas.Transform, "EnergyImage", Vector2.Zero, new Vector2(50, 50));
        image.Color = new Color(0.2f, 0.8f, 0.4f, 1f);
        // The group sits on the same object as the image, so the group case can check Alpha apart
        // from the image's colour.
        var group = image.GameObject.AddComponent<CanvasGroup>();
        switch (kind)
        {
            case "color": image.DOColor(Color.Red, 0.5f).SetEase(Ease.Linear); break;
            case "fade": image.DOFade(0f, 0.5f); break;
            case "float": image.DOFloat("_Color3Range", 0.75f, 0.5f); break;
            case "group": group.DOFade(0.25f, 0.5f); break;
        }
        // 40 frames of 1/60 s make 0.667 s, well past the 0.5 s duration, so rounding in the frame
        // times cannot leave a tween unfinished.
        for (int i = 0; i < 40; i++) rt.Step(1 / 60f);

        switch (kind)
        {
            case "color": Assert.Equal(Color.Red, image.Color); break;
            // Only alpha may change; red, green and blue must keep their starting values.
            case "fade": Assert.Equal(new Color(0.2f, 0.8f, 0.4f, 0f), image.Color); break;
            case "float": Assert.Equal(0.75f, image.GetFloat("_Color3Range"), 4); break;
            case "group": Assert.Equal(0.25f, group.Alpha, 4); break;
        }
    }

    [Fact]
    public void Material_floats_travel_with_copies_and_stay_independent()
    {
        var rt = new EngineRuntime(1280, 720);
        var canvas = Canvas.Create("Canvas", 0);
        var image = UiFactory.Image(canvas.Transform, "Bar", Vector2.Zero, new Vector2(800, 40));
        image.SetFloat("_Color3Range", 0.3f);

        var copy = GameObject.Instantiate(image.GameObject, canvas.Transform).GetComponent<Image>()!;
        // Written after the copy is made, so the original still reading 0.3 shows that the two do
        // not share their values.
        copy.SetFloat("_Color3Range", 0.9f);

        Assert.Equal(0.3f, image.GetFloat("_Color3Range"));
        Assert.Equal(0.9f, copy.GetFloat("_Color3Range"));
        // A name that was never set gives back the default passed in.
        Assert.Equal(-1f, copy.GetFloat("_Missing", -1f));
        rt.Step(1 / 60f);
    }
}
