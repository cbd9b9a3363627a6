using CellDig.Engine.Physics;

namespace CellDig.Engine.Tests.Physics;

/// <summary>Writes down every trigger event its object hears, as "enter Name" / "exit Name".</summary>
public sealed class TriggerJournal : Component
{
    public List<string> Events = new();
    public bool Throw;

    protected override void OnTriggerEnter(Collider other)
    {
        Events.Add("enter " + other.Object.Name);
        if (Throw) throw new InvalidOperationException("boom");
    }

    protected override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Object.Name);
}
