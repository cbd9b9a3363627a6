using CellDig.Engine;
using CellDig.Engine.Input;
using CellDig.Engine.Ui;

namespace CellDig.Game.Ui;

/// <summary>
/// The modal message box: a title, a message and an Okay button, Yes and No buttons, or no button (then a tap
/// on the panel closes it, or its timer does). The box is sized to the message at a share of the canvas width
/// and never taller than the screen allows: a message too long for it is set in a smaller type. Enter (or the
/// pad's A) answers Okay or Yes, Esc (or the pad's Start) answers No or closes. One dialog serves every scene.
/// </summary>
public sealed class AlertMessage : Component
{
    public static AlertMessage? Instance => World.Current?.Shared<AlertMessage>();

    /// <summary>Room of the box's frame above and below the message: the title bar and the button row.</summary>
    public const float TitleHeight = 56, ButtonRowHeight = 76, MessageMargin = 28;
    /// <summary>The box never takes more than this share of the canvas height; type shrinks down to the minimum to fit.</summary>
    public const float MaxHeightShare = 0.86f, MinFontSize = 12;

    public SceneObject? alertPanel;
    public Label? titleText;
    public RectTransform? dialogueBoxRect;
    public Label? messageText;
    public int paddingPercentageHorizontal = 20;
    public Action? Yes;
    public Action? No;
    private Routine? alertCoroutine;
    public Button? yesButton;
    public Button? noButton;
    public Button? okayButton;
    private bool showAlertCalled;
    public RectTransform? canvasRect;

    private Action? _hide;
    private float _messageFontSize;
    private long _openedFrame = -1;
    private bool _isCopy;

    public bool IsOpen => alertPanel is { ActiveSelf: true };

    protected override void Initialize()
    {
        if (World.SharesAnother(this))
        {
            _isCopy = true;
            Object.Destroy();
            return;
        }
        World.Share(this);
        _hide = HideAlert;
        _messageFontSize = messageText?.FontSize ?? 24;
        okayButton?.OnClick.AddListener(HideAlert);
        yesButton?.OnClick.AddListener(OnClick_YesButton);
        noButton?.OnClick.AddListener(OnClick_NoButton);
    }

    protected override void OnEnable() { if (!_isCopy) AddTapToClose(); }
    protected override void OnDisable() { if (!_isCopy) RemoveTapToClose(); }
    protected override void OnDestroy() { if (!_isCopy) World.Unshare(this); }

    protected override void Update()
    {
        if (!IsOpen || Time.FrameCount == _openedFrame) return;
        var input = World.Input;
        bool confirm = input.WasKeyPressed(Key.Enter) || input.UsePressed;
        bool cancel = input.WasKeyPressed(Key.Escape);
        if (!confirm && !cancel) return;
        bool yesNo = yesButton is { Object.ActiveSelf: true };
        if (yesNo) { if (confirm) OnClick_YesButton(); else OnClick_NoButton(); }
        else HideAlert();
    }

    // ---------------------------------------------------------------- opening

    /// <summary>A message without buttons that a tap on the panel closes; kept for a caller to come, none opens it yet.</summary>
    private void ShowAlert(string title, string message) => Open(title, message, tapToClose: true, ok: false, yesNo: false, called: true);

    public void ShowAlert_Ok(string title, string message) => Open(title, message, tapToClose: false, ok: true, yesNo: false, called: true);

    public void ShowAlert_YesNo(string title, string message, Action? yes, Action? no)
    {
        Yes = yes;
        No = no;
        Open(title, message, tapToClose: false, ok: false, yesNo: true, called: true);
    }

    /// <summary>A message that a tap closes, or its timer after <paramref name="maxDisplayTime"/> seconds.</summary>
    public void ShowAlert_AutoHide(string title, string message, float maxDisplayTime)
    {
        Open(title, message, tapToClose: true, ok: false, yesNo: false, called: false, show: false);
        if (alertCoroutine != null) StopRoutine(alertCoroutine);
        alertCoroutine = StartRoutine(AutoHide(maxDisplayTime));
    }

    private void Open(string title, string message, bool tapToClose, bool ok, bool yesNo, bool called, bool show = true)
    {
        showAlertCalled = called;
        if (tapToClose) AddTapToClose(); else RemoveTapToClose();
        if (titleText != null) titleText.Text = title ?? "";
        if (messageText != null) messageText.Text = message ?? "";
        if (okayButton != null) okayButton.Object.SetActive(ok);
        if (yesButton != null) yesButton.Object.SetActive(yesNo);
        if (noButton != null) noButton.Object.SetActive(yesNo);
        if (titleText?.Object.Transform.Parent is { } bar) bar.Object.SetActive(!string.IsNullOrEmpty(title));
        if (show) ShowPanel();
    }

    private IEnumerator<Wait> AutoHide(float maxDisplayTime)
    {
        ShowPanel();
        float elapsed = 0;
        while (true)
        {
            if (showAlertCalled) yield break;
            if (elapsed >= maxDisplayTime) { HideAlert(); yield break; }
            // Real time: the message goes away also while an ad has stopped game time.
            elapsed += Time.UnscaledDeltaTime;
            yield return Wait.NextFrame;
        }
    }

    private void ShowPanel()
    {
        if (alertPanel == null) return;
        alertPanel.SetActive(true);
        _openedFrame = Time.FrameCount;
        // A free cursor, so that the buttons can be clicked.
        World.Input.CursorLocked = false;
        LayoutBox();
    }

    /// <summary>Sizes the box: its width a share of the canvas, its height the wrapped message's, shrinking the type while the message would not fit the screen.</summary>
    public void LayoutBox()
    {
        if (dialogueBoxRect == null || messageText == null) return;
        messageText.WordWrap = true;
        messageText.Overflow = TextOverflow.Overflow;
        var canvas = CanvasSize();
        float width = canvas.Width * (1 - paddingPercentageHorizontal / 100f);
        float textWidth = Math.Max(1, width - 2 * MessageMargin);
        float chrome = TitleHeight + ButtonRowHeight;
        float maxHeight = canvas.Height * MaxHeightShare;
        messageText.FontSize = _messageFontSize;
        float textHeight = messageText.GetPreferredHeight(textWidth);
        while (chrome + textHeight > maxHeight && messageText.FontSize > MinFontSize)
        {
            messageText.FontSize = Math.Max(MinFontSize, messageText.FontSize - 2);
            textHeight = messageText.GetPreferredHeight(textWidth);
        }
        dialogueBoxRect.Size = new System.Numerics.Vector2(width, Math.Min(maxHeight, chrome + textHeight));
    }

    private (float Width, float Height) CanvasSize()
    {
        if (canvasRect != null && World.Ui.TryGetReferenceRect(canvasRect.Object, out var r)) return (r.Width, r.Height);
        return (1280, 720);
    }

    // ---------------------------------------------------------------- closing

    public void HideAlert()
    {
        showAlertCalled = false;
        if (alertPanel != null) alertPanel.SetActive(false);
    }

    // The dialog closes before the callback runs, so a callback that opens a new alert keeps it open.
    public void OnClick_YesButton()
    {
        HideAlert();
        Run(Yes);
    }

    public void OnClick_NoButton()
    {
        HideAlert();
        Run(No);
    }

    private void Run(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.Failure($"alert callback failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }

    // ---------------------------------------------------------------- tap to close

    /// <summary>Makes a tap on the panel close the alert; never more than one such listener, however often it is added.</summary>
    private void AddTapToClose()
    {
        if (alertPanel == null || _hide is null) return;
        var trigger = alertPanel.GetComponent<EventTrigger>() ?? alertPanel.AddComponent<EventTrigger>();
        trigger.PointerClick.RemoveListener(_hide);
        trigger.PointerClick.AddListener(_hide);
        trigger.Enabled = true;
    }

    private void RemoveTapToClose()
    {
        if (alertPanel?.GetComponent<EventTrigger>() is not { } trigger) return;
        trigger.PointerClick.RemoveAllListeners();
        trigger.Enabled = false;
    }

    /// <summary>How many tap-to-close listeners the panel holds (0 or 1).</summary>
    public int TapToCloseListeners => alertPanel?.GetComponent<EventTrigger>() is { Enabled: true } t ? t.PointerClick.ListenerCount : 0;
}
