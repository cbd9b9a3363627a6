using CellDig.Engine;
using CellDig.Engine.Ui;
using CellDig.Game.Digging;

namespace CellDig.Game.Day;

/// <summary>
/// Tells the player on screen when progress is not being kept: the store cannot be written at all this
/// session (a read-only folder, a full disk at start, another game holding it), the record of cuts cannot be
/// saved or was set aside, or saving starts failing during play (the disk filled up). Each is said once, on
/// the HUD's notice line for a few seconds; the log has the details.
/// </summary>
public sealed class SaveNotice : Component
{
    public Label? messageText;
    /// <summary>What is shown and hidden with the message (its panel); the label itself when unset.</summary>
    public SceneObject? noticePanel;
    public float showSeconds = 10f;

    private bool _failureShown;
    private Routine? _hide;

    public const string CannotSave = "⚠ Progress cannot be saved ({0}). You can play on, but this session will not be kept.";
    public const string SavingFailed = "⚠ Saving failed (is the disk full?). Progress is kept and saved as soon as it can be.";
    public const string SavingAgain = "✔ Progress is saved again.";

    protected override void Start()
    {
        Shown?.SetActive(false);
        var lines = new List<string>();
        if (World.Store.CannotSaveReason is { } reason) lines.Add(string.Format(CannotSave, reason));
        if (DiggingUIController.instance?.SaveProblem is { } digging) lines.Add("⚠ " + digging);
        if (lines.Count > 0) Show(string.Join("\n", lines));
    }

    protected override void Update()
    {
        bool failing = World.Store.IsFailing;
        if (failing && !_failureShown)
        {
            _failureShown = true;
            Show(SavingFailed);
        }
        else if (!failing && _failureShown)
        {
            _failureShown = false;
            Show(SavingAgain);
        }
    }

    private void Show(string text)
    {
        if (messageText == null) return;
        messageText.Text = text;
        Shown?.SetActive(true);
        if (_hide != null) StopRoutine(_hide);
        _hide = StartRoutine(HideLater());
    }

    private IEnumerator<Wait> HideLater()
    {
        yield return Wait.RealSeconds(showSeconds);
        Shown?.SetActive(false);
    }

    private SceneObject? Shown => noticePanel ?? messageText?.Object;
}
