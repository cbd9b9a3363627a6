using CellDig.Engine;

namespace CellDig.Desktop.Window;

/// <summary>
/// A world that is being built (and perhaps stepped once) on a worker thread while the window opens; the
/// window waits for it once its own start is done. A failed preparation has already said why and gives null.
/// </summary>
public sealed class PreparedWorld
{
    /// <summary>The exit code when the preparation failed (bad data folder, unknown scene).</summary>
    public const int FailedExitCode = 2;

    private readonly Task<(World? World, bool Stepped)> _task;

    private PreparedWorld(Task<(World? World, bool Stepped)> task) { _task = task; }

    /// <summary>A world that is ready now and has not been stepped.</summary>
    public static PreparedWorld Ready(World world) => new(Task.FromResult<(World?, bool)>((world, false)));

    /// <summary>Runs <paramref name="prepare"/> on a worker: the world, or null after reporting why, and whether it stepped the first frame.</summary>
    public static PreparedWorld Start(Func<(World? World, bool Stepped)> prepare) => new(Task.Run(prepare));

    /// <summary>Whether the first frame's step already ran; valid after <see cref="Wait"/>.</summary>
    public bool FirstFrameStepped => _task.IsCompletedSuccessfully && _task.Result.Stepped;

    /// <summary>Blocks until the world is ready; null when its preparation failed.</summary>
    public World? Wait()
    {
        try { return _task.GetAwaiter().GetResult().World; }
        catch (Exception e)
        {
            Console.Error.WriteLine($"the game could not start: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }
}
