using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Storage;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.View;
using Posedown.Game.Tests.Flow;

namespace Posedown.Game.Tests.Onboarding;

/// <summary>
/// The main screen over a data folder of its own that outlives a restart: <see cref="Restart"/> starts a new
/// engine with a new settings store on the same folder, as the next start of the program would.
/// </summary>
internal sealed class OnboardingWorld : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "posedown-onboarding-" + Guid.NewGuid().ToString("N"));
    private FlowWorld? _world;

    public OnboardingWorld(Action<SettingsStore>? stored = null)
    {
        Directory.CreateDirectory(_folder);
        if (stored is not null) stored(new SettingsStore(_folder));
        Restart();
    }

    public FlowWorld World => _world ?? throw new InvalidOperationException("not started");

    public FirstRunHints Hints => World.FindAny("FirstRunHints")?.GetComponent<FirstRunHints>() ?? throw new InvalidOperationException("no hints");

    public GameObject Bubble => World.FindAny(nameof(HintBubble)) ?? throw new InvalidOperationException("no bubble");

    public GameObject Intro => World.FindAny(nameof(ContestIntro)) ?? throw new InvalidOperationException("no contest card");

    /// <summary>The active hint bubbles, which must never be more than one.</summary>
    public int BubblesShowing => GameObject.FindObjectsOfType<HintBubble>().Count(b => b.GameObject.ActiveInHierarchy);

    public string? BubbleText => Bubble.ActiveInHierarchy ? Bubble.GetComponent<HintBubble>()!.HintText!.Text : null;

    public void Restart()
    {
        _world?.Dispose();
        _world = new FlowWorld();
        SettingsStore.Current = new SettingsStore(_folder);
        _world.Load();
        _world.Step();
    }

    public static Vector2 Centre(GameObject go)
    {
        var r = go.RectTransform!.WorldRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>The object a press at <paramref name="screen"/> would reach first.</summary>
    public GameObject? FrontMost(Vector2 screen)
    {
        var hits = new List<RaycastResult>();
        World.Runtime.Events.RaycastAll(screen, hits);
        return hits.Count > 0 ? hits[0].GameObject : null;
    }

    /// <summary>Lets the days run out the way a player does, through 下一天, until the stage is reached.</summary>
    public void GoOnStage()
    {
        for (int day = 0; day < 3; day++)
        {
            World.Click("NextDayButton");
            World.Wait(1.3f);
        }
        World.Wait(0.2f);
    }

    public void Dispose()
    {
        _world?.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
