/*
 * Tests the orchestrator that passes commands to the prisoners, starts lunch and keeps itself the
 * single instance. The four crowd commands share one theory: Commands supplies the method name and
 * its log line, and Run calls the method and hands back a check that tells whether a given
 * prisoner obeyed. Those commands work from the AllPrisoners list, whereas lunch also reaches
 * prisoners outside it, so several tests add an unlisted prisoner to tell the two apart.
 */
using CellDig.Engine;
using CellDig.Game.Characters;
using CellDig.Game.Day;
using CellDig.Game.Tests.Fixtures;

namespace CellDig.Game.Tests.Day;

public sealed class PrisonGameManagerTests
{
    public static TheoryData<string, string> Commands => new()
    {
        { nameof(PrisonGameManager.SendAllPrisonersToDoor), "🚶 All prisoners going to door..." },
        { nameof(PrisonGameManager.ReturnAllPrisonersToIdle), "🔄 All prisoners resuming AI..." },
        { nameof(PrisonGameManager.SendAllPrisonersToSleep), "😴 All prisoners going to sleep..." },
        { nameof(PrisonGameManager.WakeUpAllPrisoners), "☀️ All prisoners woke up..." },
    };

    /// <summary>Runs the operation; returns whether a prisoner shows that it got the command.</summary>
    private static Func<PrisonerAI, bool> Run(PrisonGameManager prison, string operation)
    {
        // The check differs by command because the state each one leaves behind differs. It is
        // returned as a function so that the same check can be applied to listed and unlisted
        // prisoners after a single call.
        switch (operation)
        {
            case nameof(PrisonGameManager.SendAllPrisonersToDoor):
                prison.SendAllPrisonersToDoor();
                return p => p.currentState == AIState.Door;
            case nameof(PrisonGameManager.ReturnAllPrisonersToIdle):
                prison.ReturnAllPrisonersToIdle();
                // Resuming means walking to an idle spot first, so a prisoner who has obeyed has
                // an idle point as target and is not wandering yet.
                return p => !p.IsWandering && p.idlePoints.Contains(p.CurrentTarget!);
            case nameof(PrisonGameManager.SendAllPrisonersToSleep):
                prison.SendAllPrisonersToSleep();
                return p => p.isSleeping;
            default:
                prison.WakeUpAllPrisoners();
                return p => !p.isSleeping;
        }
    }

    [Theory]
    [MemberData(nameof(Commands))]
    public void Each_command_reaches_every_listed_prisoner_and_skips_empty_slots(string operation, string line)
    {
        using var f = PrisonFixture.Create();
        PrisonerAI unlisted = null!;
        f.World.Build(() => unlisted = InmateParts.Build(f.World, 5, "Visitor").Prisoner);
        var bare = f.World.CreateObject("Statue");
        // The list holds two prisoners, an empty slot and an object without a PrisonerAI. The bad
        // entries stand between the good ones, so a command that stopped at the first of them
        // would miss the second prisoner.
        f.Prison.AllPrisoners = new SceneObject?[] { f.Prisoners[0].Object, null, bare, f.Prisoners[1].Object };
        f.StepSeconds(0.5f);
        // Waking needs sleepers.
        if (operation == nameof(PrisonGameManager.WakeUpAllPrisoners))
            foreach (var p in f.Prisoners.Append(unlisted)) p.GoToSleep();

        var received = Run(f.Prison, operation);

        Assert.True(received(f.Prisoners[0]));
        Assert.True(received(f.Prisoners[1]));
        // The third prisoner is in the scene but left out of the list, so this fails if the
        // command searches the scene instead of using the list.
        Assert.False(received(f.Prisoners[2]));
        Assert.False(received(unlisted));
        Assert.Single(f.World.Log.Recent, e => e.Text == line);
    }

    [Fact]
    public void Sending_prisoners_to_the_doors_during_lunch_does_nothing_at_all()
    {
        using var f = PrisonFixture.Create();
        // The flag is set directly, without StartLunchTime, so that no prisoner is sent to lunch
        // and the refusal is tested alone.
        f.Prison.isLunchTime = true;

        f.Prison.SendAllPrisonersToDoor();

        Assert.All(f.Prisoners, p => Assert.NotEqual(AIState.Door, p.currentState));
        Assert.False(f.Logged("🚶 All prisoners going to door..."));
    }

    [Fact]
    public void The_prisons_lunch_starts_the_lady_guards_patrol_and_sends_every_prisoner_of_the_scene()
    {
        using var f = PrisonFixture.Create(options: new PrisonOptions { LadyGuard = true });
        PrisonerAI unlisted = null!;
        f.World.Build(() => unlisted = InmateParts.Build(f.World, 5, "Trusty").Prisoner);

        // The unlisted prisoner must go to lunch as well, unlike with the commands above, which
        // stop at the list.
        f.Prison.StartLunchTime();

        Assert.True(f.Prison.isLunchTime);
        Assert.True(f.LadyGuard!.IsPatrolling);
        Assert.All(f.Prisoners.Append(unlisted), p => Assert.Equal(AIState.Lunch, p.currentState));
    }

    [Fact]
    public void A_second_orchestrator_destroys_itself()
    {
        using var f = PrisonFixture.Create();
        var second = f.World.CreateObject("PrisonGameManager (2)");
        second.AddComponent<PrisonGameManager>();
        f.World.Step(PrisonFixture.Frame);

        // The newcomer has to give way and the registered instance has to stay, since other code
        // reaches the orchestrator through Instance.
        Assert.True(second.IsDestroyed);
        Assert.Same(f.Prison, PrisonGameManager.Instance);
    }
}
