namespace Posedown.Engine.Hosting;

/// <summary>
/// The window host without a window: the same session and frame loop at a fixed 1/60 s, drawing into a
/// sink that only counts (so the draw path is exercised), no audio. Real time advances with the frames.
/// </summary>
public static class HeadlessHost
{
    /// <summary>Frames run when neither --frames nor a scenario says when to stop.</summary>
    public const long DefaultFrameLimit = 600;

    public static int Run(GameSession session)
    {
        if (!session.Start()) return session.ExitCode;
        var sink = new Rendering.RecordingSink();
        if (session.Options.Frames is null && session.Options.ScenarioFile is null && !session.Options.Autoplay)
            session.Options.Frames = DefaultFrameLimit;
        while (!session.Finished)
        {
            session.Tick(GameSession.HeadlessFrame);
            session.Renderer.Render(session.Runtime, sink);
        }
        session.WriteExitArtifacts();
        return session.ExitCode;
    }
}
