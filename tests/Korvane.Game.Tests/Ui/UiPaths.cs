/*
 * Holds the scene paths by which tests find screens and buttons, each built from its parent's
 * constant so that a moved screen is changed in one place. Label takes any button path and adds
 * the way to its text, so PlayButton gives "Raridera/Canvas/MainMenu/Button_PLAY/Face/Text".
 */
namespace Korvane.Game.Tests.Ui;

/// <summary>Where the screens and their buttons hang, as the player's taps find them.</summary>
internal static class UiPaths
{
    public const string Canvas = "Raridera/Canvas";
    public const string Menu = Canvas + "/MainMenu";
    public const string Hud = Canvas + "/HUD";
    public const string GameOver = Canvas + "/GameOver";
    public const string HowTo = Canvas + "/HowToPlay";
    public const string LevelUp = Canvas + "/LevelUp";
    public const string DailyHud = Canvas + "/DailyHud";
    public const string DailyCard = Canvas + "/DailyCard";
    public const string ReminderConsent = Canvas + "/ReminderConsent";

    /// <summary>
    /// A button's object is named "Button_" plus its label, with the same case, spaces and
    /// punctuation. Rewording a label therefore breaks its path here.
    /// </summary>
    public const string PlayButton = Menu + "/Button_PLAY";
    public const string HowToButton = Menu + "/Button_HOW TO PLAY";
    public const string DailyButton = Menu + "/Button_DAILY PUZZLE";
    /// <summary>
    /// The state is part of the name, so these three find a toggle whose object is named with the
    /// "On" caption.
    /// </summary>
    public const string SoundToggle = Menu + "/Button_Sound: On";
    public const string HapticsToggle = Menu + "/Button_Vibration: On";
    public const string RemindersToggle = Menu + "/Button_Reminder: On";
    public const string GotIt = HowTo + "/Button_Got it!";
    public const string HudMenuButton = Hud + "/Button_Menu";
    public const string RerollButton = Hud + "/Button_Reroll (ad)";
    public const string WatchAdButton = LevelUp + "/Button_WATCH AD FOR SHIELD";
    public const string SkipButton = LevelUp + "/Button_Skip, keep playing";
    /// <summary>
    /// Shares its object name with DailyShareButton; only the parent screen tells the two apart.
    /// </summary>
    public const string ShareButton = GameOver + "/Button_SHARE";
    public const string ReviveButton = GameOver + "/Button_REVIVE (WATCH AD)";
    public const string FreezeButton = GameOver + "/Button_PROTECT STREAK (WATCH AD)";
    public const string PlayAgainButton = GameOver + "/Button_PLAY AGAIN";
    public const string PlayDailyButton = DailyCard + "/Button_PLAY DAILY";
    public const string DailyShareButton = DailyCard + "/Button_SHARE";
    public const string DailyCloseButton = DailyCard + "/Button_BACK TO MENU";
    public const string AllowReminderButton = ReminderConsent + "/Button_Allow";
    public const string ReminderNotNowButton = ReminderConsent + "/Button_Not now";

    /// <summary>The label of a button: its face's text.</summary>
    public static string Label(string button) => button + "/Face/Text";
}
