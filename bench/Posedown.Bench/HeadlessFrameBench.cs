using System.Diagnostics;
using Posedown.Engine.Hosting;
using Posedown.Engine.Rendering;

namespace Posedown.Bench;

/// <summary>
/// Median time and managed bytes per headless frame (engine step plus the draw walk into a counting sink),
/// measured after a warm-up, optionally after a scenario has brought the scene into the state to measure.
/// </summary>
public static class HeadlessFrameBench
{
    public sealed record Result(string Label, int Frames, double MedianMs, double MeanMs, double P95Ms, double BytesPerFrame);

    public static Result Run(string label, string scene, string? prepareScenario, int warmup, int frames, int seed = 1, bool wiggle = false, AllocationSampler? sampler = null)
    {
        var options = new HostOptions { Headless = true, Scene = scene, Seed = seed };
        var session = new GameSession(options, scene, isWindow: false);
        if (!session.Start()) throw new InvalidOperationException($"scene {scene} did not start");
        var sink = new RecordingSink();
        if (prepareScenario is not null)
        {
            var runner = new ScenarioRunner(session, File.ReadAllLines(prepareScenario));
            while (runner.AdvanceToNextFrame())
            {
                session.Tick(GameSession.HeadlessFrame);
                session.Renderer.Render(session.Runtime, sink);
            }
            if (runner.Failed) throw new InvalidOperationException(runner.FailureMessage);
        }
        var input = session.Runtime.Input;
        var held = input.PointerPosition;
        // A held drag keeps moving a little, as a hand does, so the drag path runs every frame.
        void Wiggle(int i)
        {
            if (wiggle) input.PushMove(held + new System.Numerics.Vector2((i & 1) == 0 ? 3 : -3, 0));
        }
        for (int i = 0; i < warmup; i++) { Wiggle(i); Frame(session, sink); }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var times = new double[frames];
        if (sampler is not null) sampler.Recording = true;
        bool listFrames = Environment.GetEnvironmentVariable("POSEDOWN_ALLOC_FRAMES") is { Length: > 0 };
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            Wiggle(i);
            long a0 = listFrames ? GC.GetAllocatedBytesForCurrentThread() : 0;
            long t0 = Stopwatch.GetTimestamp();
            Frame(session, sink);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // POSEDOWN_ALLOC_FRAMES: name the frames that allocated, to line them up with what happened then.
            if (listFrames && GC.GetAllocatedBytesForCurrentThread() - a0 is > 0 and var grew)
                Console.WriteLine($"  frame {warmup + i}: {grew} bytes");
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        if (sampler is not null) sampler.Recording = false;
        Array.Sort(times);
        return new Result(label, frames, times[frames / 2], times.Average(), times[(int)(frames * 0.95)], bytes / (double)frames);
    }

    private static void Frame(GameSession session, RecordingSink sink)
    {
        session.Tick(GameSession.HeadlessFrame);
        session.Renderer.Render(session.Runtime, sink);
    }
}
