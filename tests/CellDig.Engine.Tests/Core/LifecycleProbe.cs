/*
 * Records each hook call as text and, for four of the hooks, then runs a delegate the test
 * supplied, so the entry is already in the journal if that delegate throws or sets off further
 * hooks. Probes given one journal interleave there in call order; without one, each keeps its own.
 */
namespace CellDig.Engine.Tests.Core;

/// <summary>Writes every lifecycle call it gets into a shared journal as "Name.Hook".</summary>
public sealed class LifecycleProbe : Component
{
    public LifecycleJournal Journal { get; set; } = new();
    public Action<LifecycleProbe>? OnInitialize { get; set; }
    public Action<LifecycleProbe>? OnUpdate { get; set; }
    public Action<LifecycleProbe>? OnEnabled { get; set; }
    public Action<LifecycleProbe>? OnDisabled { get; set; }

    private void Note(string hook) => Journal.Entries.Add($"{Name}.{hook}");

    protected override void Initialize() { Note("Initialize"); OnInitialize?.Invoke(this); }
    protected override void OnEnable() { Note("OnEnable"); OnEnabled?.Invoke(this); }
    protected override void Start() => Note("Start");
    protected override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() { Note("OnDisable"); OnDisabled?.Invoke(this); }
    protected override void OnDestroy() => Note("OnDestroy");
}
