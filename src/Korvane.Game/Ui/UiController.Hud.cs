/*
 * Shows a live run to the player: clock, level, shields, score, combo and fuse, with the popups,
 * the out-of-time flash and the level-up card on top. UpdateHudTicker polls the session and
 * rewrites a text only when its remembered value differs, while the On... handlers push in what
 * arrives as events. The score takes both paths: OnSessionRefreshed sets a target and CountScoreUp
 * walks the text toward it. Popups and the flash are iterators handed to StartSequence, and the
 * popups share one row stack and two pools of faded parts. BuildHud and BuildLevelUp must run
 * first, because the handlers use the elements they create.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Core;
using Korvane.Engine;
using Korvane.Game.Services;

namespace Korvane.Game;

// The run's HUD, its popups and out-of-time flash, and the level-up shield offer.
public sealed partial class UiController
{
    /// <summary>
    /// Share of the remaining gap closed per second: 100 points behind, the text climbs at 800
    /// points a second and slows as it nears the target.
    /// </summary>
    public const float ScoreCatchUpRate = 8f;
    /// <summary>
    /// Floor for the climb, without which the last points would creep in ever more slowly. It takes
    /// over once fewer than 30 / 8 = 3.75 points remain.
    /// </summary>
    public const float MinScoreStepPerSecond = 30f;
    public const float PopupSeconds = 0.85f;
    public const int PopupFontSize = 68;
    public const int BigPopupFontSize = 88;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 PopupAnchor = new(0.5f, 0.62f);
    private static readonly Color DimWhite = new(1f, 1f, 1f, 0.8f);
    private static readonly Color FuseTrackColor = new(0f, 0f, 0f, 0.35f);
    /// <summary>
    /// Starts at alpha 0, as the flash raises the alpha itself.
    /// </summary>
    private static readonly Color FlashRed = new(0.9f, 0.1f, 0.1f, 0f);

    private UiText _scoreText = null!;
    private UiText _timeText = null!;
    private UiText _levelText = null!;
    private UiText _comboText = null!;
    private UiText _eventBannerText = null!;
    private UiImage _hudShieldIcon = null!;
    private UiText _hudShieldCount = null!;
    private UiImage _hudLightningIcon = null!;
    private UiImage? _fuseBarFill;
    private UiButton _menuButton = null!;
    private UiButton _rerollButton = null!;
    private UiText _levelUpTitle = null!;

    // What the HUD shows now, so that its texts are formatted only when a value changes.
    private int _hudSecondShown = -1;
    /// <summary>
    /// The -1 in these fields stands for "nothing shown", so the first reading of a run differs
    /// from it and gets written.
    /// </summary>
    private int _hudLevelShown = -1;
    private int _hudShieldsShown = -1;
    private int _hudDoubleTenthsShown = -1;

    private readonly PopupStack _popupStack = new();
    // Popups that have faded, kept for the next ones (see TakePopupLabel).
    private readonly ComponentPool<UiText> _idleLabels = new();
    private readonly ComponentPool<UiImage> _idleBursts = new();

    /// <summary>
    /// Kept as a float so that the fractions of a point gained each frame add up instead of being
    /// cut off.
    /// </summary>
    private float _displayedScore;
    // The whole number the score text shows: counting up moves by less than one in many frames.
    private int _scoreShown;
    private int _targetScore;
    private bool _pendingOutOfTimeFlash;

    public void BuildHud()
    {
        _hud = MakeContainer("HUD");
        _timeText = MakeText(_hud, "0:00", 112, Top, new(0, -160), new(700, 140));
        _timeText.Color = Theme.Accent;
        _levelText = MakeText(_hud, "LEVEL 1", 52, Top, new(0, -252), new(700, 70));
        _levelText.Color = DimWhite;
        _hudShieldIcon = MakeHudIcon("ShieldIcon", _shieldIcon, new(160, -252), 52f);
        _hudShieldCount = MakeText(_hud, "", 40, Top, new(214, -252), new(100, 60));
        _hudShieldCount.Color = DimWhite;
        _hudShieldCount.Alignment = TextAlign.MiddleLeft;
        _hudShieldCount.Object.SetActive(false);
        _scoreText = MakeText(_hud, "0", 64, Top, new(0, -320), new(600, 80));
        _scoreText.Color = Theme.TextDim;
        _comboText = MakeText(_hud, "", 52, Top, new(0, -392), new(600, 70));
        _comboText.Color = Theme.Accent;
        _eventBannerText = MakeText(_hud, "", 42, Top, new(0, -454), new(700, 60));
        _eventBannerText.Color = Theme.DoubleScoreColor;
        _hudLightningIcon = MakeHudIcon("LightningIcon", _lightningIcon, new(-260, -454), 44f);
        _menuButton = MakeButton(_hud, "Menu", 36, new(0, 1), new(155, -120), new(230, 96), Theme.ButtonBg, ShowMenuFromGame, null);
        _rerollButton = MakeButton(_hud, "Reroll (ad)", 36, new(1, 1), new(-175, -120), new(290, 96), Theme.ButtonBg, OnReroll, null);
        BuildFuseBar();
        // Comes after _hud is made, since the burst is created as its child.
        PutAwayFirstBurst();
    }

    /// <summary>
    /// The first popup's burst, made now and put away for it: its picture, the largest the HUD shows, then
    /// goes up to the card before the first clear (the host readies pictures not shown yet), not in its frame.
    /// </summary>
    private void PutAwayFirstBurst()
    {
        // Without the picture ComboPopup makes no bursts either, so there is nothing to prepare.
        if (_comboBurstSprite == null)
            return;
        // Made by the popups' own method, so it has the size and settings they expect; the
        // position does not matter, as the next taker places it again.
        UiImage burst = TakePopupBurst(Vector2.Zero);
        burst.Sprite = _comboBurstSprite;
        _idleBursts.PutAway(burst);
    }

    private UiImage MakeHudIcon(string name, Sprite? sprite, Vector2 pos, float side)
    {
        UiImage image = MakeImage(name, _hud, Top, pos, new Vector2(side, side), sprite);
        image.Object.SetActive(false);
        return image;
    }

    private void BuildFuseBar()
    {
        // Drawn in code whatever art exists: the bar's look is part of the fuse's reading.
        Sprite bar = BlockSpriteFactory.CreateRoundedRect(300, 90, 40, false, 100);
        SceneObject track = Ui.CreateElement("FuseBarTrack", _hud);
        Place(track, Bottom, new Vector2(0f, 160f), new Vector2(760f, 56f));
        UiImage trackImage = track.AddComponent<UiImage>();
        trackImage.Sprite = bar;
        trackImage.Color = FuseTrackColor;

        SceneObject fill = Ui.CreateElement("FuseBarFill", track);
        fill.GetComponent<UiRect>()!.Stretch(6f);
        _fuseBarFill = fill.AddComponent<UiImage>();
        _fuseBarFill.Sprite = bar;
        // Filled makes FillAmount decide how much of the picture is drawn, so the bar shortens
        // without its rect being resized.
        _fuseBarFill.Type = ImageType.Filled;
        _fuseBarFill.FillAmount = 1f;
        _fuseBarFill.Color = Theme.FuseSafe;
    }

    /// <summary>
    /// The three numbers and the text change together: a stale _scoreShown could make CountScoreUp
    /// skip a number the text does not show.
    /// </summary>
    private void ResetHudScore()
    {
        _displayedScore = 0f;
        _targetScore = 0;
        _scoreShown = 0;
        _scoreText.Content = "0";
    }

    private void CountScoreUp()
    {
        // Only climbs: a target at or below the displayed score leaves the text alone, so going
        // back to zero takes ResetHudScore.
        if (_displayedScore >= _targetScore)
            return;
        // At 60 frames a second, 100 points behind gives 800 / 60, about 13 points this frame; 2
        // points behind gives the floor, 30 / 60 = 0.5.
        float step = MathF.Max((_targetScore - _displayedScore) * ScoreCatchUpRate, MinScoreStepPerSecond) * Time.DeltaTime;
        // Capped at the target, so a long frame cannot overshoot the real score.
        _displayedScore = MathF.Min(_displayedScore + step, _targetScore);
        int shown = (int)_displayedScore;
        if (shown == _scoreShown)
            return;
        _scoreShown = shown;
        _scoreText.Content = shown.ToString("N0", CultureInfo.CurrentCulture);
    }

    public void UpdateHudTicker()
    {
        GameSession? s = _game.Session;
        if (s is null || s.IsOver || !_hud.ActiveSelf)
        {
            // With no live run, or with the HUD hidden, the texts are blanked and the remembered
            // values forgotten together. Blanking alone would leave a new run's clock or level
            // empty until its value differed from the old one.
            _timeText.Content = "";
            _levelText.Content = "";
            _eventBannerText.Content = "";
            _hudSecondShown = _hudLevelShown = _hudShieldsShown = _hudDoubleTenthsShown = -1;
            _hudShieldIcon.Object.SetActive(false);
            _hudShieldCount.Object.SetActive(false);
            _hudLightningIcon.Object.SetActive(false);
            return;
        }
        int second = WholeSeconds(s.ElapsedSeconds);
        if (second != _hudSecondShown)
        {
            _hudSecondShown = second;
            _timeText.Content = FormatTime(s.ElapsedSeconds);
        }
        if (s.Level != _hudLevelShown)
        {
            _hudLevelShown = s.Level;
            _levelText.Content = string.Format(CultureInfo.CurrentCulture, "LEVEL {0}", s.Level);
        }
        bool shielded = s.ShieldCharges > 0;
        _hudShieldIcon.Object.SetActive(shielded);
        _hudShieldCount.Object.SetActive(shielded);
        // The count is compared only while there are charges. Going from 1 to 0 and back to 1
        // needs no new text, because the hidden label still reads "x1".
        if (shielded && s.ShieldCharges != _hudShieldsShown)
        {
            _hudShieldsShown = s.ShieldCharges;
            _hudShieldCount.Content = string.Format(CultureInfo.CurrentCulture, "x{0}", s.ShieldCharges);
        }
        UpdateDoubleScoreBanner(s);
        _hudLightningIcon.Object.SetActive(s.DoubleScoreActive);
    }

    /// <summary>The banner shows tenths of a second: a new text ten times a second, not every frame.</summary>
    private void UpdateDoubleScoreBanner(GameSession s)
    {
        // 4.26 s left gives 42.6, rounded to 43 and shown as 4.3. An inactive bonus gives -1,
        // apart from an active one's last moment, which rounds to 0 and still shows 0.0.
        int tenths = s.DoubleScoreActive ? (int)MathF.Round(s.DoubleScoreSecondsRemaining * 10f, MidpointRounding.AwayFromZero) : -1;
        if (tenths == _hudDoubleTenthsShown)
            return;
        _hudDoubleTenthsShown = tenths;
        // Written from the whole tenths it shows: the first formatting of a fraction in a session held its frame up by about 0.4 ms.
        _eventBannerText.Content = s.DoubleScoreActive
            ? string.Create(CultureInfo.CurrentCulture, stackalloc char[32],
                $"2X SCORE: {tenths / 10}{NumberFormatInfo.CurrentInfo.NumberDecimalSeparator}{tenths % 10}s")
            : "";
    }

    private void OnSessionRefreshed(GameSession session)
    {
        // Only the target moves here; CountScoreUp brings the text after it over the next frames.
        _targetScore = session.Score;
        _comboText.Content = session.Combo > 0
            ? string.Format(CultureInfo.CurrentCulture, "Combo x{0}", session.Combo)
            : "";
        _rerollButton.Object.SetActive(!session.RerollUsed && !session.IsOver);
    }

    private void OnFuseUpdated(float fraction)
    {
        // A negative fraction leaves the bar's length and color as they were.
        if (fraction < 0 || _fuseBarFill == null)
            return;
        _fuseBarFill.FillAmount = MathF.Min(fraction, 1f);
        // Two blends that meet at amber: 0.75 is halfway from safe to warning, 0.35 halfway from
        // warning to danger, and 0.2 or less is full danger.
        _fuseBarFill.Color = FuseColor(fraction);
    }

    /// <summary>Safe green when full, amber at half, red from a fifth down.</summary>
    public static Color FuseColor(float fraction) => fraction > 0.5f
        ? Color.Lerp(Theme.FuseSafe, Theme.FuseWarning, Clamp01((1f - fraction) * 2f))
        : Color.Lerp(Theme.FuseWarning, Theme.FuseDanger, Clamp01((0.5f - fraction) / 0.3f));

    internal void OnLinesCleared(int lines, int combo, int scoreDelta)
    {
        string word = lines > 2 ? "AMAZING!" : lines == 2 ? "GREAT!" : "NICE!";
        // A first clear in a row shows no combo line. One line at combo 2 for 120 points reads
        // "NICE!  +120" over "COMBO x2", still in the small size; two lines or a combo of 3 make
        // it big.
        string text = combo < 2
            ? string.Format(CultureInfo.InvariantCulture, "{0}  +{1}", word, scoreDelta)
            : string.Format(CultureInfo.InvariantCulture, "{0}  +{1}\nCOMBO x{2}", word, scoreDelta, combo);
        bool big = lines > 1 || combo > 2;
        StartSequence(ComboPopup(text, big, Theme.Accent, null));
    }

    /// <summary>
    /// Names the threshold from the rules, not the current combo. A type other than Bomb or Golden
    /// is announced as the double score.
    /// </summary>
    internal void OnComboMilestoneReached(ChaosEventType type)
    {
        (string format, int threshold, Color color, Sprite? icon) = type switch
        {
            ChaosEventType.Bomb => ("COMBO x{0}!\nBOMB EARNED!", SurgeRules.ComboBombThreshold, Theme.BombColor, _bombIcon),
            ChaosEventType.Golden => ("COMBO x{0}!\nGOLDEN EARNED!", SurgeRules.ComboGoldenThreshold, Theme.GoldenColor, _goldenIcon),
            _ => ("COMBO x{0}!\n2X SCORE!", SurgeRules.ComboDoubleScoreThreshold, Theme.DoubleScoreColor, _lightningIcon),
        };
        StartSequence(ComboPopup(string.Format(CultureInfo.InvariantCulture, format, threshold), true, color, icon));
    }

    private void OnShieldConsumed() =>
        StartSequence(ComboPopup("SHIELD USED!\nsaved from the fuse", true, Theme.Accent, _shieldIcon));

    /// <summary>Pops in past full size, settles, holds, fades, and puts itself away; several at once stack.</summary>
    public IEnumerable<Wait> ComboPopup(string text, bool big, Color color, Sprite? icon)
    {
        // An iterator's body runs only when it is stepped, so the row is taken when the popup
        // starts playing, not when ComboPopup is called.
        int row = _popupStack.Take();
        // Rows go downward from the popup anchor: row 0 at 0, row 1 at -310, row 2 at -620.
        Vector2 at = new(0f, -row * PopupStack.RowStep);
        UiImage? burst = null;
        if (_comboBurstSprite != null)
        {
            burst = TakePopupBurst(at);
            burst.Sprite = _comboBurstSprite;
            burst.Color = color;
            // Must follow the placing of the new burst, which could otherwise cover the texts of
            // popups still showing.
            _popupStack.RaiseTexts();
        }
        UiText label = TakePopupLabel(text, big ? BigPopupFontSize : PopupFontSize, at);
        label.Color = color;
        _popupStack.Hold(label);
        UiImage? iconImage = null;
        if (icon != null)
        {
            // A child of the label, so it moves and scales with it; only its alpha has to be set
            // separately.
            iconImage = MakeImage("Icon", label.Object, Top, new Vector2(0f, 50f), new Vector2(64f, 64f), icon);
        }

        try
        {
            float elapsed = 0f;
            do
            {
                elapsed += Time.DeltaTime;
                // Progress runs from 0 to 1 and drives both curves.
                float p = Clamp01(elapsed / PopupSeconds);
                // Grows from 0.4 to 1.15 in the first quarter, then settles to 1 by 0.4: progress
                // 0.125 gives 0.775, and 0.325 gives 1.075.
                float k = p < 0.25f ? Lerp(0.4f, 1.15f, p / 0.25f)
                    : p < 0.4f ? Lerp(1.15f, 1f, (p - 0.25f) / 0.15f)
                    : 1f;
                // Opaque up to 0.6, then a straight fade: progress 0.8 gives half alpha.
                float a = p <= 0.6f ? 1f : 1f - (p - 0.6f) / 0.4f;
                label.Object.LocalScale = new Vector3(k);
                label.Color = label.Color.WithAlpha(a);
                if (iconImage != null)
                    iconImage.Color = iconImage.Color.WithAlpha(a);
                if (burst != null)
                {
                    burst.Object.LocalScale = new Vector3(k);
                    // Multiplied by the color's own alpha, so a translucent color keeps its burst
                    // translucent at full strength.
                    burst.Color = burst.Color.WithAlpha(a * color.A);
                }
                // The loop tests after this wait, so the last step, at progress 1 and alpha 0,
                // gets its frame before the cleanup.
                yield return Wait.NextFrame;
            }
            while (elapsed < PopupSeconds);
        }
        finally
        {
            // In a finally, so a popup disposed while it plays also gives everything back. The
            // icon has to be destroyed because it hangs under the label, and the next popup to
            // reuse that label would otherwise carry it along.
            iconImage?.Object.Destroy();
            _idleLabels.PutAway(label);
            if (burst != null)
                _idleBursts.PutAway(burst);
            // Needs the same row that Take returned, or the stack would count a popup in the wrong
            // place.
            _popupStack.Release(row, label);
        }
    }

    /// <summary>A faded popup's text, shown again by the next popup: a clear every half second would otherwise build one each time.</summary>
    private UiText TakePopupLabel(string text, int fontSize, Vector2 at)
    {
        if (_idleLabels.Take() is not { } label)
            return MakeText(_hud, text, fontSize, PopupAnchor, at, new Vector2(900f, 220f));
        // Text, size and place are still the last popup's, so all three are set again; ComboPopup
        // sets the color, and its first step the scale and alpha.
        label.Content = text;
        label.FontSize = fontSize;
        Place(label.Object, PopupAnchor, at, new Vector2(900f, 220f));
        return label;
    }

    private UiImage TakePopupBurst(Vector2 at)
    {
        if (_idleBursts.Take() is { } burst)
        {
            Place(burst.Object, PopupAnchor, at, new Vector2(700f, 700f));
            return burst;
        }
        SceneObject burstObject = Ui.CreateElement("Burst", _hud);
        Place(burstObject, PopupAnchor, at, new Vector2(700f, 700f));
        burst = burstObject.AddComponent<UiImage>();
        // The burst covers a 700 by 700 area, and as a raycast target it would take the presses
        // meant for what lies beneath. Reuse leaves the setting as it is.
        burst.RaycastTarget = false;
        return burst;
    }

    private void OnPieceExpired()
    {
        _pendingOutOfTimeFlash = true;
        StartSequence(OutOfTimeFlash());
    }

    /// <summary>A red wash and "OUT OF TIME!" over everything for about a second; it swallows touches meanwhile.</summary>
    public IEnumerable<Wait> OutOfTimeFlash()
    {
        SceneObject overlay = MakeContainer("OutOfTimeFlash");
        UiImage red = overlay.AddComponent<UiImage>();
        red.Color = FlashRed;
        // Put on the canvas after the overlay, so it draws over the red wash.
        UiText text = MakeText(_canvas, "OUT OF TIME!", 128, UiRect.Centre, Vector2.Zero, new Vector2(1000f, 240f));
        text.Color = Theme.FuseDanger;
        text.Object.LocalScale = new Vector3(0.35f);

        // Each phase starts where the one before ended: the wash goes from 0 to 0.5, then to 0.2,
        // then to 0, in 0.07 + 0.55 + 0.4 = 1.02 s. Changing one phase's end value means changing
        // the next one's start, or the flash jumps.
        foreach (Wait w in FlashPhase(0.07f, u =>
        {
            red.Color = red.Color.WithAlpha(0.5f * u);
            text.Object.LocalScale = new Vector3(Lerp(0.35f, 1.18f, u));
        }))
            yield return w;
        foreach (Wait w in FlashPhase(0.55f, u =>
        {
            red.Color = red.Color.WithAlpha(0.5f - 0.3f * u);
            // The factor 4 settles the text to full size in the first quarter of the phase, about
            // 0.14 s; it then holds still while the wash keeps thinning.
            text.Object.LocalScale = new Vector3(Lerp(1.18f, 1f, Clamp01(4f * u)));
        }))
            yield return w;
        foreach (Wait w in FlashPhase(0.4f, u =>
        {
            red.Color = red.Color.WithAlpha(0.2f - 0.2f * u);
            text.Color = text.Color.WithAlpha(1f - u);
        }))
            yield return w;

        // The overlay is what swallows touches, so removing it lets them through again.
        overlay.Destroy();
        text.Object.Destroy();
    }

    /// <summary>One phase of the flash: a step at once, then one per frame while its time lasts.</summary>
    private static IEnumerable<Wait> FlashPhase(float length, Action<float> step)
    {
        float t = 0f;
        do
        {
            t += Time.DeltaTime;
            // The time is tested after the step, so the last one has t at or past the length and
            // is clamped to exactly 1. At 60 frames a second the 0.07 s phase takes five steps,
            // the fifth at 0.083 s.
            step(Clamp01(t / length));
            yield return Wait.NextFrame;
        }
        while (t < length);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public void BuildLevelUp()
    {
        _levelUp = MakeCardPanel("LevelUp");
        AddRibbon(_levelUp, new Vector2(0f, 400f), new Vector2(820f, 200f), Theme.Accent);
        _levelUpTitle = MakeText(_levelUp, "LEVEL 1!", 88, UiRect.Centre, new(0, 400), new(900, 140));
        _levelUpTitle.Color = Theme.Accent;
        UiText pitch = MakeText(_levelUp, "Pieces move faster now! Get a Shield\nto survive one expired piece", 42,
            UiRect.Centre, new(0, 240), new(900, 140));
        pitch.Bold = false;
        MakeButton(_levelUp, "WATCH AD FOR SHIELD", 46, UiRect.Centre, new(0, 40), new(720, 130), Theme.Accent, OnWatchAdForPowerUp, null);
        MakeButton(_levelUp, "Skip, keep playing", 36, UiRect.Centre, new(0, -250), new(520, 90), Theme.ButtonBg, OnSkipPowerUp, null);
        _levelUp.SetActive(false);
    }

    private void OnLevelReached(int level)
    {
        _levelUpTitle.Content = string.Format(CultureInfo.CurrentCulture, "LEVEL {0}!", level);
        _levelUp.SetActive(true);
        // Keeps pieces from being dragged under the card. Both of its buttons leave through
        // DismissLevelUp, which hides it and hands the run back to the game.
        DragController.InputBlocked = true;
        Audio?.PlayLevelUp();
        Haptics.Success();
    }

    public void OnWatchAdForPowerUp()
    {
        Click();
        // The result is ignored, so the card closes and the run resumes whatever the callback
        // reports; until it is called, the card stays up.
        _game.RequestPowerUpAd(_ => DismissLevelUp());
    }

    public void OnSkipPowerUp()
    {
        Click();
        DismissLevelUp();
    }

    public void DismissLevelUp()
    {
        _levelUp.SetActive(false);
        // Called after the card is hidden, so the run does not resume beneath it.
        _game.ResumeFromLevelUp();
    }

    public void OnReroll()
    {
        Click();
        // A granted reroll refreshes the session, and the refresh hides the button.
        _game.RequestReroll(_ => { });
    }
}
