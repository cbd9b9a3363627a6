/*
 * Checks what happens when the object a player uses throws. The use press should go to the crate
 * in front of the eye, and the fault should be logged under the crate's own component and not
 * under FirstPersonInteractor. A HUD button is wired to the interactor through HotkeyButtons, as
 * another place the press could end up.
 */
using System.Numerics;
using CellDig.Engine.FirstPerson;
using CellDig.Engine.Input;
using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;
using CellDig.Engine.Ui;

namespace CellDig.Engine.Tests.FirstPerson;

public sealed class FirstPersonInteractorTests
{
    private sealed class FaultyClickable : Component, IWorldClickable
    {
        public void OnWorldClick(RaycastHit hit) => throw new InvalidOperationException("jammed");
    }

    [Fact]
    public void A_used_object_that_fails_is_logged_as_its_own_failure_and_the_press_goes_nowhere_else()
    {
        var input = new ScriptedInput();
        var world = new World(new WorldOptions { Input = input });
        int buttonPresses = 0;
        world.Build(() =>
        {
            var crate = world.CreateObject("Crate");
            // The eye stays at the origin looking along +Z, so the unit crate's near face is 1.5 m
            // straight ahead.
            crate.Transform.Position = new Vector3(0, 0, 2);
            crate.AddComponent<BoxCollider>().Size = Vector3.One;
            crate.AddComponent<FaultyClickable>();
            var eye = world.CreateObject("Eye");
            eye.Tag = Camera.MainCameraTag;
            eye.AddComponent<Camera>();
            var hud = world.CreateObject("Hud");
            var button = hud.AddComponent<Button>();
            button.OnClick.AddListener(() => buttonPresses++);
            var buttons = hud.AddComponent<HotkeyButtons>();
            buttons.Buttons.Add(button);
            eye.AddComponent(new FirstPersonInteractor { Buttons = buttons });
        });
        input.Use();
        world.Step(1 / 60f);

        Assert.Contains(world.Log.Recent, e => e.Text.StartsWith("FaultyClickable.OnWorldClick on 'Crate' failed: InvalidOperationException: jammed", StringComparison.Ordinal));
        Assert.DoesNotContain(world.Log.Recent, e => e.Text.StartsWith("FirstPersonInteractor", StringComparison.Ordinal));
        // A handler that throws has still taken the press; falling back to the button would make
        // one press act twice.
        Assert.Equal(0, buttonPresses);
    }
}
