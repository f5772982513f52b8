namespace Posedown.Window.Tests;

/// <summary>The player's bodybuilder, drawn for real and then spawned again with every muscle grown: he must look bigger.</summary>
public sealed class MuscleGrowthWindowTests : IDisposable
{
    private static readonly string[] Muscles =
    [
        "ChestMuscle", "LeftArm1Muscle", "LeftArm2Muscle", "RightArm1Muscle", "RightArm2Muscle",
        "LeftLeg1Muscle", "LeftLeg2Muscle", "RightLeg1Muscle", "RightLeg2Muscle",
    ];

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "posedown-muscle-" + Guid.NewGuid().ToString("N"));

    public MuscleGrowthWindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [SkippableFact]
    public void Grown_muscles_make_the_drawn_body_visibly_larger()
    {
        DisplayRequirement.Require();
        string before = Path.Combine(_folder, "before.png"), after = Path.Combine(_folder, "after.png");
        string script = Path.Combine(_folder, "grow.txt");
        var lines = new List<string> { "scene MainScene", "wait 1", $"screenshot {before}" };
        lines.AddRange(Muscles.Select(m => $"set ControlPlayerManager {m} 0.3"));
        lines.AddRange(["call GameManager InitHero", "wait 2", $"screenshot {after}"]);
        File.WriteAllLines(script, lines);

        var run = DesktopProgram.Run(["--scenario", script, "--size", "1920x1080"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        int small = SkinPixels(PngImage.Load(before)), big = SkinPixels(PngImage.Load(after));
        Assert.True(big > small * 1.05, $"the body covers {small} pixels before and {big} after");
    }

    /// <summary>The player's tan skin in the middle of the screen, where he stands.</summary>
    private static int SkinPixels(PngImage image)
        => image.Count(600, 100, 720, 900, static (r, g, b) => r > 150 && r - b > 50 && g > 90 && g < r);
}
