/*
 * Builds the main menu and the how-to card once, while Initialize runs, and afterwards only
 * rewrites their texts and icons. BuildMenu makes the panel first and then hangs everything else
 * on it, keeping references to the parts that change. ShowMenu calls RefreshMenuResults and
 * RefreshToggleLabels on every opening, so the texts given at build time are placeholders. The
 * toggle handlers flip a flag in the save, persist it and then refresh the labels from it. The
 * how-to card hides the boards and blocks dragging until it is dismissed.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Core;
using Korvane.Engine;
using Korvane.Game.Services;

namespace Korvane.Game;

// The main menu with its decoration, best results and settings, and the how-to card.
public sealed partial class UiController
{
    /// <summary>
    /// The farthest a block strays from its home, in canvas units: BobMenuBlocks multiplies it by a
    /// sine, so the whole travel is 18.
    /// </summary>
    public const float MenuBlockBob = 9f;

    private const string LogoArt = Theme.ArtRoot + "/Branding/logo_wordmark";
    private const float MenuBlockSize = 116f;
    private const float MenuBlockTilt = 7f;

    // The game's name in two parts, the second in the accent blue.
    private const string FallbackTitle = "RARI<color=#5B6EF5>DERA</color>";

    private static readonly Color Gold = new(1f, 0.79f, 0.3f, 1f);

    /// <summary>
    /// Matched by index to the sprites in BuildMenuBlocks, so it needs an entry for each slot
    /// there; a missing one would throw as soon as that slot's art is absent.
    /// </summary>
    private static readonly Color[] MenuBlockFallbackTints =
    [
        new(0.3f, 0.62f, 1f, 1f),
        new(1f, 0.42f, 0.24f, 1f),
        new(1f, 0.85f, 0.3f, 1f),
        new(0.36f, 0.88f, 0.54f, 1f),
        new(1f, 0.36f, 0.36f, 1f),
    ];

    private static readonly Vector2 Bottom = new(0.5f, 0f);

    private UiText _menuStreak = null!;
    private UiText _menuBestTime = null!;
    private UiText _menuBestScore = null!;
    private UiText _soundToggleLabel = null!;
    private UiText _hapticsToggleLabel = null!;
    private UiText _remindersToggleLabel = null!;
    /// <summary>
    /// Null when the button has no "Face/Icon" child; RefreshToggleLabels then changes the words
    /// alone.
    /// </summary>
    private UiImage? _soundToggleIcon;
    private UiImage? _hapticsToggleIcon;
    /// <summary>
    /// Runs parallel to _menuBlockHomes: BobMenuBlocks pairs the two by index, so both must grow
    /// together.
    /// </summary>
    private readonly List<UiRect> _menuBlocks = [];
    private readonly List<Vector2> _menuBlockHomes = [];

    public void BuildMenu()
    {
        _menu = MakePanel("MainMenu");
        BuildMenuBlocks();
        BuildTitle();
        Color accent = Theme.Accent;
        MakeText(_menu, "HOW LONG CAN YOU LAST?", 50, UiRect.Centre, new(0, 430), new(1000, 70)).Color = accent;
        _menuStreak = MakeText(_menu, "", 46, UiRect.Centre, new(0, 350), new(900, 60));
        _menuStreak.Color = Gold;
        BuildPlayGlow();
        MakeButton(_menu, "PLAY", 64, UiRect.Centre, new(0, 130), new(700, 190), accent, OnPlay, _playIcon);
        _menuBestTime = MakeText(_menu, "", 46, UiRect.Centre, new(0, 20), new(900, 60));
        _menuBestTime.Bold = false;
        _menuBestScore = MakeText(_menu, "", 38, UiRect.Centre, new(0, -35), new(900, 55));
        _menuBestScore.Color = Theme.TextDim;
        _menuBestScore.Bold = false;
        MakeButton(_menu, "HOW TO PLAY", 38, UiRect.Centre, new(0, -180), new(440, 100), Theme.ButtonBg,
            () =>
            {
                Click();
                ShowHowTo();
            }, _howToIcon);
        MakeButton(_menu, "DAILY PUZZLE", 38, UiRect.Centre, new(0, -300), new(480, 100), Theme.ButtonBg, ShowDailyEntry, _dailyIcon);
        BuildToggles();
    }

    private void BuildMenuBlocks()
    {
        Sprite?[] sprites = [_decoBlueSprite, _decoCoralSprite, _decoAmberSprite, _decoGreenSprite, _decoPurpleSprite];
        for (int i = 0; i < sprites.Length; i++)
        {
            SceneObject block = Ui.CreateElement("DecoBlock", _menu);
            // The blocks climb to the right in even steps, from (-260, 700) through (0, 752) to
            // (260, 804).
            var home = new Vector2(-260f + 130f * i, 700f + 26f * i);
            UiRect rect = Place(block, UiRect.Centre, home, new Vector2(MenuBlockSize, MenuBlockSize));
            block.LocalRotation = i % 2 == 0 ? MenuBlockTilt : -MenuBlockTilt;
            if (sprites[i] is { } art)
            {
                AddPlainImage(block, art);
            }
            else
            {
                AddPill(block, MenuBlockFallbackTints[i]);
            }
            _menuBlocks.Add(rect);
            // The bob is added to this fixed home each frame rather than to the current position,
            // so the blocks cannot wander off.
            _menuBlockHomes.Add(home);
        }
    }

    private void BuildTitle()
    {
        if (Theme.LoadFinalArt(LogoArt) is { } logo)
        {
            // The height follows from a 3.5 to 1 shape: 760 wide gives about 217.
            MakeImage("Logo", _menu, UiRect.Centre, new Vector2(0f, 540f), new Vector2(760f, 760f / 3.5f), logo);
            return;
        }
        // The fallback title carries a color tag, which needs rich text to act as markup.
        MakeText(_menu, FallbackTitle, 122, UiRect.Centre, new(0, 540), new(1060, 160)).RichText = true;
    }

    private void BuildPlayGlow()
    {
        SceneObject glow = Ui.CreateElement("PlayGlow", _menu);
        // Shares its centre with the PLAY button and is larger than its 700 by 190, so 40 units
        // show at each side and 45 above and below.
        Place(glow, UiRect.Centre, new Vector2(0f, 130f), new Vector2(780f, 280f));
        UiImage image = _glowSprite != null ? AddPlainImage(glow, _glowSprite) : AddPill(glow, Color.White);
        // The tint has to be set before PulsingGlow is added, because OnCreate takes the image's
        // color as the base of the pulse.
        image.Color = Theme.Accent.WithAlpha(0.35f);
        glow.AddComponent<PulsingGlow>();
    }

    private void BuildToggles()
    {
        // Two buttons 340 wide with centres 380 apart leave a gap of 40 between them.
        UiButton sound = MakeButton(_menu, "Sound: On", 30, Bottom, new(-190, 230), new(340, 90), Theme.ButtonBg, OnToggleSound, _soundOnIcon);
        _soundToggleLabel = LabelOf(sound);
        _soundToggleIcon = sound.Object.Find("Face/Icon")?.GetComponent<UiImage>();
        UiButton haptics = MakeButton(_menu, "Vibration: On", 30, Bottom, new(190, 230), new(340, 90), Theme.ButtonBg, OnToggleHaptics, _hapticsOnIcon);
        _hapticsToggleLabel = LabelOf(haptics);
        _hapticsToggleIcon = haptics.Object.Find("Face/Icon")?.GetComponent<UiImage>();
        UiButton reminders = MakeButton(_menu, "Reminder: On", 30, Bottom, new(0, 125), new(380, 90), Theme.ButtonBg, OnToggleReminders, null);
        _remindersToggleLabel = LabelOf(reminders);
    }

    /// <summary>
    /// Relies on MakeButton giving the button a "Face/Text" child; without one this throws, unlike
    /// the icon lookups, which accept a missing child.
    /// </summary>
    private static UiText LabelOf(UiButton button) => button.Object.Find("Face/Text")!.GetComponent<UiText>()!;

    private void RefreshMenuResults()
    {
        int streak = _game.Streaks.CurrentStreak;
        // A streak of 1 reads "Streak: 1 day", 3 reads "Streak: 3 days", and 0 leaves the line
        // empty.
        _menuStreak.Content = streak > 0
            ? string.Format(CultureInfo.CurrentCulture, "Streak: {0} day{1}", streak, streak == 1 ? "" : "s")
            : "";
        float bestTime = _game.Save.bestSurvivalSeconds;
        _menuBestTime.Content = bestTime > 0 ? "Best time: " + FormatTime(bestTime) : "";
        int bestScore = _game.Save.bestScore;
        // N0 groups digits the way the player's culture does, so 12500 becomes "12,500" in US
        // English.
        _menuBestScore.Content = bestScore > 0
            ? string.Format(CultureInfo.CurrentCulture, "Best score: {0:N0}", bestScore)
            : "";
    }

    public void BuildHowTo()
    {
        _howTo = MakeCardPanel("HowToPlay", new Vector2(1000f, 1850f));
        MakeText(_howTo, "HOW TO PLAY", 84, UiRect.Centre, new(0, 480), new(900, 120));
        BuildHowToRow(0, _tutorialDragSprite, 302, 185, "Drag the block onto the board", Theme.TextMain);
        BuildHowToRow(1, _tutorialFuseSprite, 60, -58, "It's on a fuse — place it before time runs out", Theme.FuseDanger);
        BuildHowToRow(2, _tutorialClearSprite, -184, -301, "Fill a row or column to clear it", Theme.TextMain);
        BuildHowToTip(-399, "No random events. It gets faster\nevery level — how long can you last?");
        // The combo lengths come from SurgeRules, so the tip follows the rules when the thresholds
        // change.
        BuildHowToTip(-517, string.Format(CultureInfo.InvariantCulture,
            "Chain a combo of {0} to earn a glowing\nBomb piece (blasts a 3x3), {1} for\nGolden (clears a row + column)",
            SurgeRules.ComboBombThreshold, SurgeRules.ComboGoldenThreshold));
        BuildHowToTip(-635, "Level up to be offered a Shield (watch an ad)\nthat survives one close call.\nPlay once a day to keep your streak going!");
        MakeButton(_howTo, "Got it!", 50, UiRect.Centre, new(0, -792), new(560, 150), Theme.Accent, OnHowToDismissed, null);
        // Built hidden; Initialize opens it on its own only while tutorialSeen is false.
        _howTo.SetActive(false);
    }

    /// <summary>
    /// The caption's centre lies about 117 below the picture's. Half the heights, 87.5 and 25, take
    /// up 112.5 of that, so moving one without the other soon makes them overlap.
    /// </summary>
    private void BuildHowToRow(int row, Sprite? picture, float pictureY, float captionY, string caption, Color color)
    {
        // Without its picture the row keeps its caption in the same place.
        if (picture != null)
        {
            MakeImage("Tutorial_" + row.ToString(CultureInfo.InvariantCulture), _howTo, UiRect.Centre,
                new Vector2(0f, pictureY), new Vector2(250f, 175f), picture);
        }
        UiText text = MakeText(_howTo, caption, 34, UiRect.Centre, new(0, captionY), new(900, 50));
        text.Bold = false;
        text.Color = color;
    }

    private void BuildHowToTip(float y, string tip)
    {
        UiText text = MakeText(_howTo, tip, 38, UiRect.Centre, new(0, y), new(960, 110));
        text.Bold = false;
        text.Color = Theme.Accent;
    }

    public void ShowHowTo()
    {
        _game.SetBoardVisible(false);
        _daily.SetBoardVisible(false);
        _howTo.SetActive(true);
        DragController.InputBlocked = true;
    }

    public void OnHowToDismissed()
    {
        Click();
        _howTo.SetActive(false);
        // Only the game's board comes back, which is the state ShowMenu sets up: game board shown,
        // daily board hidden.
        _game.SetBoardVisible(true);
        // Saved on the first dismissal only; later readings of the card write nothing.
        if (!_game.Save.tutorialSeen)
        {
            _game.Save.tutorialSeen = true;
            _game.PersistSettings();
        }
        // Read after the card is switched off, since BoardCovered counts the card itself. Over the
        // menu it is still true, so dragging stays blocked there.
        DragController.InputBlocked = BoardCovered;
    }

    public void OnToggleSound()
    {
        SaveData save = _game.Save;
        save.soundOn = !save.soundOn;
        _game.PersistSettings();
        // The music is touched only when sound goes off; Audio may be null, and then just the
        // setting changes.
        if (!save.soundOn)
            Audio?.StopMusic();
        RefreshToggleLabels();
        Click();
    }

    public void OnToggleHaptics()
    {
        SaveData save = _game.Save;
        save.hapticsOn = !save.hapticsOn;
        _game.PersistSettings();
        RefreshToggleLabels();
        // Answers with a tap where the other two toggles click.
        Haptics.Tap();
    }

    public void OnToggleReminders()
    {
        SaveData save = _game.Save;
        save.remindersOn = !save.remindersOn;
        _game.PersistSettings();
        // Called for both states with the new flag, so switching off reaches the service too;
        // permission is requested only when switching on.
        NotificationService.ScheduleDailyReminder(save.remindersOn);
        if (save.remindersOn)
            NotificationService.RequestPermissionIfNeeded(askAgainAfterNotNow: true);
        RefreshToggleLabels();
        Click();
    }

    /// <summary>
    /// Rewrites all three toggles from the save, whichever one changed, so a handler must flip its
    /// flag before calling this.
    /// </summary>
    public void RefreshToggleLabels()
    {
        SaveData save = _game.Save;
        _soundToggleLabel.Content = save.soundOn ? "Sound: On" : "Sound: Off";
        if (_soundToggleIcon != null)
            _soundToggleIcon.Sprite = save.soundOn ? _soundOnIcon : _soundOffIcon;
        _hapticsToggleLabel.Content = save.hapticsOn ? "Vibration: On" : "Vibration: Off";
        if (_hapticsToggleIcon != null)
            _hapticsToggleIcon.Sprite = save.hapticsOn ? _hapticsOnIcon : _hapticsOffIcon;
        _remindersToggleLabel.Content = save.remindersOn ? "Reminder: On" : "Reminder: Off";
    }
}
