/*
 * Loads the prison, steps 120 frames without input, and fails with the joined texts of any errors
 * in the recent log.
 */
using CellDig.Engine.Diagnostics;

namespace CellDig.Content.Tests.Prison;

public class PrisonSmokeTests
{
    [Fact]
    public void The_level_runs_a_few_seconds_without_failures()
    {
        using var p = new PrisonWorld();
        p.Step(120);
        var failures = p.World.Log.Recent.Where(e => e.Channel == LogChannel.Error).Select(e => e.Text).ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
