using Posedown.Engine.Core;
using Posedown.Engine.Hosting;
using Posedown.Engine.Text;
using Posedown.Game;
using Posedown.Game.Scripts;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Posedown.Window.Tests;

/// <summary>The player's bodybuilder, drawn for real before and after a full-body muscle gain: he must look bigger.</summary>
public sealed class MuscleGrowthWindowTests
{
    [SkippableFact]
    public void A_full_body_gain_makes_the_drawn_body_visibly_larger()
    {
        DisplayRequirement.Require();
        GameSetup.Register(new HostOptions());
        FontMetrics.Default = FontMetrics.LoadGameFonts(Path.Combine(AppContext.BaseDirectory, "Content")) ?? FontMetrics.Fallback;
        var session = new GameSession(new HostOptions { Headless = true, Size = new System.Numerics.Vector2(1920, 1080) }, "MainScene", isWindow: false);
        Assert.True(session.Start());
        for (int i = 0; i < 60; i++) session.Tick(GameSession.HeadlessFrame);

        void Draw(Posedown.Engine.Window.MonoGameRenderSink sink) => session.Renderer.Render(session.Runtime, sink);
        void Grow()
        {
            session.Runtime.MakeCurrent();
            GameManager.Instance!.Player!.AddFullBodyMuscle(0.3f, 9);
            for (int i = 0; i < 180; i++) session.Tick(GameSession.HeadlessFrame); // the rig eases out over a second, in two groups
        }
        var pictures = SequenceCapture.Capture(1920, 1080, (() => { }, Draw), (Grow, Draw));
        int before = SkinPixels(Save(pictures[0], "before"));
        int after = SkinPixels(Save(pictures[1], "after"));

        Assert.True(after > before * 1.05, $"body covers {before} pixels before and {after} after the gain");
    }

    /// <summary>Keeps the picture in the temp folder for a person to look at.</summary>
    private static XnaColor[] Save(XnaColor[] pixels, string name)
    {
        string dir = Path.Combine(Path.GetTempPath(), "posedown-muscle");
        Directory.CreateDirectory(dir);
        var rgba = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            rgba[i * 4] = pixels[i].R;
            rgba[i * 4 + 1] = pixels[i].G;
            rgba[i * 4 + 2] = pixels[i].B;
            rgba[i * 4 + 3] = 255;
        }
        PngWriter.Write(Path.Combine(dir, name + ".png"), 1920, 1080, rgba);
        return pixels;
    }

    /// <summary>Tan skin tones of the player in the middle of the screen, where he stands.</summary>
    private static int SkinPixels(XnaColor[] pixels)
    {
        int count = 0;
        for (int y = 100; y < 1000; y++)
        {
            for (int x = 600; x < 1320; x++)
            {
                var c = pixels[y * 1920 + x];
                if (c.R > 150 && c.R - c.B > 50 && c.G > 90 && c.G < c.R) count++;
            }
        }
        return count;
    }
}
