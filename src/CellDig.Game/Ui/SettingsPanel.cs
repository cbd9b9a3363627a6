/*
 * The buttons only call the step and toggle methods of the settings object; the labels are written
 * by Refresh, which reads that object afresh. Refresh runs when the settings raise Changed and
 * whenever the panel is enabled. Initialize subscribes to Changed and OnDestroy unsubscribes. With
 * no settings assigned, nothing is wired and the labels keep their text.
 */
using System.Globalization;
using CellDig.Engine;
using CellDig.Engine.Rendering;
using CellDig.Engine.Ui;

namespace CellDig.Game.Ui;

/// <summary>The settings page: each control changes one of <see cref="GameSettings"/> and the values shown follow at once.</summary>
public sealed class SettingsPanel : Component
{
    public GameSettings? settings;
    public Button? sensitivityDown, sensitivityUp, invertLookButton, fovDown, fovUp, volumeDown, volumeUp, fullScreenButton, qualityDown, qualityUp;
    public Label? sensitivityText, invertLookText, fovText, volumeText, fullScreenText, qualityText;

    /// <summary>
    /// The delegate given to Changed, kept so that OnDestroy removes the same one; null means
    /// Initialize subscribed nothing.
    /// </summary>
    private Action? _refresh;

    protected override void Initialize()
    {
        if (settings == null) return;
        var s = settings;
        sensitivityDown?.OnClick.AddListener(() => s.StepSensitivity(-1));
        sensitivityUp?.OnClick.AddListener(() => s.StepSensitivity(1));
        invertLookButton?.OnClick.AddListener(s.ToggleInvertLook);
        fovDown?.OnClick.AddListener(() => s.StepFieldOfView(-1));
        fovUp?.OnClick.AddListener(() => s.StepFieldOfView(1));
        volumeDown?.OnClick.AddListener(() => s.StepVolume(-1));
        volumeUp?.OnClick.AddListener(() => s.StepVolume(1));
        fullScreenButton?.OnClick.AddListener(s.ToggleFullScreen);
        qualityDown?.OnClick.AddListener(() => s.StepQuality(-1));
        qualityUp?.OnClick.AddListener(() => s.StepQuality(1));
        _refresh = Refresh;
        s.Changed += _refresh;
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy()
    {
        if (settings != null && _refresh != null) settings.Changed -= _refresh;
    }

    public void Refresh()
    {
        if (settings == null) return;
        var s = settings;
        // The invariant culture keeps the decimal point a dot whatever the system language:
        // "1.5×", not "1,5×".
        var c = CultureInfo.InvariantCulture;
        Set(sensitivityText, s.mouseSensitivity.ToString("0.0", c) + "×");
        Set(invertLookText, s.invertLook ? "On" : "Off");
        Set(fovText, s.fieldOfView.ToString("0", c) + "°");
        // The volume is held as a fraction, so 0.8 reads "80 %".
        Set(volumeText, (s.masterVolume * 100).ToString("0", c) + " %");
        Set(fullScreenText, s.fullScreen ? "On" : "Off");
        Set(qualityText, QualityLevel.For(s.qualityLevel).Name);
    }

    private static void Set(Label? label, string text)
    {
        // Each refresh passes over all the labels, so only a text that differs is assigned.
        if (label != null && label.Text != text) label.Text = text;
    }
}
