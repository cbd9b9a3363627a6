namespace CellDig.Game;

/// <summary>
/// Every key of the saved progress, in one place so the components that write a key and those that read it
/// cannot drift apart. Booleans are stored as 0 and 1; "MinutesPassed" and "LunchStartMinute" are floats,
/// every other key an integer.
/// </summary>
public static class StoreKeys
{
    public const string CurrentDay = "CurrentDay";
    public const string MinutesPassed = "MinutesPassed";
    public const string IsNight = "IsNight";
    public const string LunchStarted = "LunchStarted";
    public const string LunchStartMinute = "LunchStartMinute";
    public const string TaskNumber = "TaskNumber";
    public const string MaxCollectibles = "MaxCollectibles";
    public const string MaxPower = "MaxPower";
    public const string TotalMoney = "TotalMoney";
    public const string TotalTissues = "TotalTissues";
    public const string SelectedShovel = "SelectedShovel";
    public const string TutorialCompleted = "TutorialCompleted";
    public const string WelcomeShown = "WelcomeShown";
    public const string UserfirstTime = "UserfirstTime";
    /// <summary>Tested for presence only: set after the first completed sale to the guard.</summary>
    public const string FirstTime = "FirstTime";
    public const string QualitySetting = "QualitySetting";
    /// <summary>1 once the player picked a quality level in the settings: the device tuning then leaves "QualitySetting" alone.</summary>
    public const string QualityChosen = "QualityChosen";
    /// <summary>The player's settings (floats, except the 0/1 flags "InvertLook" and "FullScreen").</summary>
    public const string MouseSensitivity = "MouseSensitivity";
    public const string InvertLook = "InvertLook";
    public const string FieldOfView = "FieldOfView";
    public const string MasterVolume = "MasterVolume";
    public const string FullScreen = "FullScreen";
    /// <summary>Whether analytics events are collected (1, the default) or dropped (0).</summary>
    public const string AnalyticsEnabled = "AnalyticsEnabled";
}
