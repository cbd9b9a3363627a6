using CellDig.Engine;
using CellDig.Game.Day;
using CellDig.Game.Tests.Fixtures;

namespace CellDig.Game.Tests.Day;

public sealed class PrisonGameManagerTests
{
    public static TheoryData<string, string, string> Commands => new()
    {
        { nameof(PrisonGameManager.SendAllPrisonersToDoor), "GoToDoor", "🚶 All prisoners going to door..." },
        { nameof(PrisonGameManager.ReturnAllPrisonersToIdle), "ReturnToIdle", "🔄 All prisoners resuming AI..." },
        { nameof(PrisonGameManager.SendAllPrisonersToSleep), "GoToSleep", "😴 All prisoners going to sleep..." },
        { nameof(PrisonGameManager.WakeUpAllPrisoners), "WakeUp", "☀️ All prisoners woke up..." },
    };

    private static void Run(PrisonGameManager prison, string operation)
    {
        switch (operation)
        {
            case nameof(PrisonGameManager.SendAllPrisonersToDoor): prison.SendAllPrisonersToDoor(); break;
            case nameof(PrisonGameManager.ReturnAllPrisonersToIdle): prison.ReturnAllPrisonersToIdle(); break;
            case nameof(PrisonGameManager.SendAllPrisonersToSleep): prison.SendAllPrisonersToSleep(); break;
            case nameof(PrisonGameManager.WakeUpAllPrisoners): prison.WakeUpAllPrisoners(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Commands))]
    public void Each_command_reaches_every_listed_prisoner_once_and_skips_empty_slots(string operation, string command, string line)
    {
        using var f = PrisonFixture.Create();
        var unlisted = f.World.CreateObject("Visitor").AddComponent<CountingPrisoner>();
        var bare = f.World.CreateObject("Statue");
        f.Prison.AllPrisoners = new SceneObject?[] { f.Prisoners[0].Object, null, bare, f.Prisoners[1].Object };

        Run(f.Prison, operation);

        Assert.Equal(new[] { command }, f.Prisoners[0].Commands);
        Assert.Equal(new[] { command }, f.Prisoners[1].Commands);
        Assert.Empty(f.Prisoners[2].Commands);
        Assert.Empty(unlisted.Commands);
        Assert.Single(f.World.Log.Recent, e => e.Text == line);
    }

    [Fact]
    public void Sending_prisoners_to_the_doors_during_lunch_does_nothing_at_all()
    {
        using var f = PrisonFixture.Create();
        f.Prison.isLunchTime = true;

        f.Prison.SendAllPrisonersToDoor();

        Assert.All(f.Prisoners, p => Assert.Empty(p.Commands));
        Assert.False(f.Logged("🚶 All prisoners going to door..."));
    }

    [Fact]
    public void The_prisons_lunch_starts_the_lady_guards_patrol_and_sends_every_prisoner_of_the_scene()
    {
        using var f = PrisonFixture.Create(options: new PrisonOptions { LadyGuard = true });
        var unlisted = f.World.CreateObject("Trusty").AddComponent<CountingPrisoner>();

        f.Prison.StartLunchTime();

        Assert.True(f.Prison.isLunchTime);
        Assert.Equal(1, f.LadyGuard!.Patrols);
        Assert.All(f.Prisoners, p => Assert.Equal(new[] { "GoToLunch" }, p.Commands));
        Assert.Equal(new[] { "GoToLunch" }, unlisted.Commands);
    }

    [Fact]
    public void A_second_orchestrator_destroys_itself()
    {
        using var f = PrisonFixture.Create();
        var second = f.World.CreateObject("PrisonGameManager (2)");
        second.AddComponent<PrisonGameManager>();
        f.World.Step(PrisonFixture.Frame);

        Assert.True(second.IsDestroyed);
        Assert.Same(f.Prison, PrisonGameManager.Instance);
    }
}
