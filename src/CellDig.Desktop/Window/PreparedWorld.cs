using CellDig.Engine;

namespace CellDig.Desktop.Window;

/// <summary>
/// A world that is being built (and perhaps stepped once) on a worker thread while the window opens; the
/// window waits for it once its own start is done. A failed preparation has already said why and gives null.
/// </summary>
public sealed class PreparedWorld
{
    /// <summary>The exit code when the preparation failed (bad data folder, unknown scene).</summary>
    public const int FailedExitCode = Cli.GameCommandLine.BadArguments;

    private Task<(World? World, bool Stepped)> _task = null!;
    private readonly TaskCompletionSource<int> _refreshRate = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private PreparedWorld() { }

    /// <summary>A world that is ready now and has not been stepped.</summary>
    public static PreparedWorld Ready(World world) =>
        new() { _task = Task.FromResult<(World?, bool)>((world, false)) };

    /// <summary>
    /// Runs <paramref name="prepare"/> on a worker: the world, or null after reporting why, and whether it
    /// stepped the first frame. It may wait for <see cref="WaitForRefreshRate"/>, which the window gives as soon
    /// as it is open.
    /// </summary>
    public static PreparedWorld Start(Func<PreparedWorld, (World? World, bool Stepped)> prepare)
    {
        var prepared = new PreparedWorld();
        prepared._task = Task.Run(() => prepare(prepared));
        return prepared;
    }

    /// <summary>Called by the window once it is open: the display's refresh rate (0 when unknown or no window).</summary>
    public void ReportRefreshRate(int hertz) => _refreshRate.TrySetResult(Math.Max(0, hertz));

    /// <summary>Blocks the preparation until the window knows the display's refresh rate (0 when unknown).</summary>
    public int WaitForRefreshRate() => _refreshRate.Task.GetAwaiter().GetResult();

    /// <summary>Whether the first frame's step already ran; valid after <see cref="Wait"/>.</summary>
    public bool FirstFrameStepped => _task.IsCompletedSuccessfully && _task.Result.Stepped;

    /// <summary>Blocks until the world is ready; null when its preparation failed.</summary>
    public World? Wait()
    {
        _refreshRate.TrySetResult(0); // a preparation waiting for the window must not wait forever
        try { return _task.GetAwaiter().GetResult().World; }
        catch (Exception e)
        {
            Console.Error.WriteLine($"the game could not start: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }
}
