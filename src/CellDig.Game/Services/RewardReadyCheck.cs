using CellDig.Engine;
using CellDig.Engine.Ui;

namespace CellDig.Game.Services;

/// <summary>
/// Keeps a reward button disabled, its contents hidden, until the facade reports a rewarded ad ready;
/// it asks again every <see cref="RecheckTime"/> real seconds while the button is shown.
/// </summary>
public sealed class RewardReadyCheck : Component
{
    public const int RewardedSlot = 0;

    public Button? rewardButton;
    public float RecheckTime = 2;
    public List<SceneObject> descendants = new();

    public bool IsReady { get; private set; }

    protected override void OnEnable()
    {
        rewardButton ??= GetComponent<Button>();
        descendants.Clear();
        foreach (var o in Object.SelfAndDescendants()) if (o != Object) descendants.Add(o);
        IsReady = false;
        if (rewardButton != null) rewardButton.Interactable = false;
        foreach (var d in descendants) d.SetActive(false);
        StartRoutine(Check());
    }

    private IEnumerator<Wait> Check()
    {
        while (true)
        {
            if (AdsController.Instance is { } ads && ads.IsRewardedAdReady(RewardedSlot))
            {
                IsReady = true;
                if (rewardButton != null) rewardButton.Interactable = true;
                Object.SetActive(true);
                foreach (var d in descendants) d.SetActive(true);
                yield break;
            }
            yield return Wait.RealSeconds(RecheckTime);
        }
    }
}
