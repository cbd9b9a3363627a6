namespace CellDig.Engine.Hosting;

/// <summary>
/// Runs a world without a window: fixed 1/60 s frames as fast as the machine allows, until the script ends
/// or fails, the game quits, or the frame limit is reached.
/// </summary>
public static class HeadlessHost
{
    /// <summary>
    /// Returns the process exit code: 0, or 2 when the script failed. With <paramref name="frameTimes"/>, each
    /// frame's step time in milliseconds is added to it.
    /// </summary>
    public static int Run(World world, ScriptPlayer? script, int? maxFrames, List<double>? frameTimes = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        int exitCode = 0;
        long frames = 0;
        while (!world.QuitRequested && (maxFrames is not { } max || frames < max))
        {
            if (script is not null)
            {
                var status = script.BeforeFrame();
                if (status == ScriptStatus.Finished) break;
                if (status == ScriptStatus.Failed)
                {
                    world.Log.Failure(script.FailureMessage ?? "script failed");
                    exitCode = script.ExitCode;
                    break;
                }
            }
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            world.Step(ScriptPlayer.FixedStep);
            frameTimes?.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            frames++;
            if (script?.TakePendingScreenshot() is not null) world.Log.Info("screenshot skipped (no window)");
        }
        try { world.Store.Flush(); }
        catch (Exception e) { world.Log.Failure($"store flush failed: {e.GetType().Name}: {e.Message}"); }
        world.Quit();
        return exitCode;
    }
}
