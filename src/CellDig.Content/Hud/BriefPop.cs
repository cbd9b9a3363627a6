using CellDig.Engine;

namespace CellDig.Content.Hud;

/// <summary>
/// Hides its object a few seconds after it shows: the tissue gain ("+68") is news of the moment, and left up
/// it went on claiming the last gain under a counter that purchases had since brought down.
/// </summary>
public sealed class BriefPop : Component
{
    public float seconds = 3f;
    private float shownFor;

    protected override void OnEnable() => shownFor = 0;

    protected override void Update()
    {
        shownFor += Time.DeltaTime;
        if (shownFor >= seconds) Object.SetActive(false);
    }
}
