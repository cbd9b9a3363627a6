using System.Globalization;
using CellDig.Engine;
using CellDig.Engine.Ui;

namespace CellDig.Game.Startup;

/// <summary>
/// The loading screen: half a second after the start-up scene opens, the game scene loads in the background
/// with its activation held back while the bar fills over <see cref="loadingTime"/>; then the game scene
/// takes over as soon as it is ready. The bar measures the fixed time, not the load.
/// </summary>
public sealed class SceneLoad_ : Component
{
    public const float StartDelay = 0.5f;

    public Slider? progressBar;
    public Label? progressText;
    public float loadingTime = 3;

    protected override void Start() => StartRoutine(Load());

    private IEnumerator<Wait> Load()
    {
        yield return Wait.Seconds(StartDelay);
        var op = World.Scenes.LoadSceneAsync(SceneLoad.GameSceneIndex);
        op.AllowSceneActivation = false;
        float timer = 0;
        while (timer < loadingTime)
        {
            timer += Time.DeltaTime;
            float progress = loadingTime > 0 ? Math.Clamp(timer / loadingTime, 0f, 1f) : 1f;
            if (progressBar != null) progressBar.Value = progress;
            if (progressText != null) progressText.Text = PercentText(progress);
            yield return Wait.NextFrame;
        }
        if (progressBar != null) progressBar.Value = 1;
        op.AllowSceneActivation = true;
    }

    /// <summary>
    /// "{0}%" of a progress of 0 to 1, rounded to the nearest whole percent with halves to the even neighbour.
    /// The float's own noise (2.5% held as 2.50000004) is rounded away first, so a half stays a half.
    /// </summary>
    public static string PercentText(float progress)
    {
        double p = float.IsFinite(progress) ? Math.Clamp(progress, 0f, 1f) : 0;
        double percent = Math.Round(Math.Round(p * 100, 3), MidpointRounding.ToEven);
        return string.Format(CultureInfo.InvariantCulture, "{0}%", (int)percent);
    }
}
