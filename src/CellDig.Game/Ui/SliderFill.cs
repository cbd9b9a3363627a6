/*
 * Start empties the bar, hides the target and starts the Fill routine, which adds up frame time
 * and moves the bar and status with it. Progress is elapsed time alone; no loading is measured.
 * The slider, label and target may each be null without stopping the timing.
 */
using CellDig.Engine;
using CellDig.Engine.Ui;

namespace CellDig.Game.Ui;

/// <summary>A timed loading bar with status lines: it fills over <see cref="fillDuration"/> and then shows <see cref="targetObj"/>.</summary>
public sealed class SliderFill : Component
{
    public const string LoadingAssets = "Loading Assets...";
    public const string MakingMission = "Making Mission...";
    public const string GettingReady = "Getting Ready...";
    public const string Ready = "Ready!";

    public Slider? slider;
    public Label? statusText;
    public SceneObject? targetObj;
    public float fillDuration = 3;

    protected override void Start()
    {
        if (slider != null) slider.Value = 0;
        if (targetObj != null) targetObj.SetActive(false);
        StartRoutine(Fill());
    }

    private IEnumerator<Wait> Fill()
    {
        float elapsed = 0;
        // With the default 3 seconds, the status changes at 1 and at 2.
        float first = fillDuration / 3, second = fillDuration * 2 / 3;
        SetStatus(LoadingAssets);
        while (true)
        {
            // Tested before time is added, so a full bar stays one frame on "Getting Ready..."
            // before this ends the routine. A duration of zero finishes at once.
            if (elapsed >= fillDuration)
            {
                if (slider != null) slider.Value = 1;
                SetStatus(Ready);
                if (targetObj != null) targetObj.SetActive(true);
                yield break;
            }
            elapsed += Time.DeltaTime;
            if (slider != null) slider.Value = fillDuration > 0 ? Math.Clamp(elapsed / fillDuration, 0f, 1f) : 1f;
            // The later mark goes first, as a time past it is past the earlier one too.
            if (elapsed >= second) SetStatus(GettingReady);
            else if (elapsed >= first) SetStatus(MakingMission);
            yield return Wait.NextFrame;
        }
    }

    private void SetStatus(string text)
    {
        if (statusText != null && statusText.Text != text) statusText.Text = text;
    }
}
