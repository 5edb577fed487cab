/*
 * Loads the sprites that the screens draw with and keeps them in fields shared by the whole
 * controller. LoadArt fills the fields in one pass, and the building code then reads them, as
 * BuildDailyCard does when it hands the calendar and status icons to its helpers. Each path is the
 * art root, a folder and a file name without extension. The nullable fields keep whatever the
 * loader returned, so code that uses them must cope with null.
 */
using Korvane.Engine;

namespace Korvane.Game;

// The optional art the screens use; every sprite but the pill may be missing.
public sealed partial class UiController
{
    /// <summary>
    /// Has no slash at its end, so each path below starts its own folder part with one.
    /// </summary>
    private const string Art = Theme.ArtRoot;

    /// <summary>
    /// Null only until LoadArt has run; after that it holds either the loaded art or the drawn
    /// fallback, so it is read without a null check.
    /// </summary>
    private Sprite _pillSprite = null!;
    private Sprite? _streakIcon;
    private Sprite? _trophyIcon;
    private Sprite? _shieldIcon;
    private Sprite? _bombIcon;
    private Sprite? _goldenIcon;
    private Sprite? _lightningIcon;
    private Sprite? _glowSprite;
    private Sprite? _playIcon;
    private Sprite? _dailyIcon;
    private Sprite? _howToIcon;
    private Sprite? _soundOnIcon;
    private Sprite? _soundOffIcon;
    private Sprite? _hapticsOnIcon;
    private Sprite? _hapticsOffIcon;
    private Sprite? _disabledOverlaySprite;
    private Sprite? _calendarIcon;
    private Sprite? _dailyLockedIcon;
    private Sprite? _dailyCompletedIcon;
    private Sprite? _dailyUnfinishedIcon;
    private Sprite? _ribbonSprite;
    private Sprite? _comboBurstSprite;
    private Sprite? _tutorialDragSprite;
    private Sprite? _tutorialFuseSprite;
    private Sprite? _tutorialClearSprite;
    private Sprite? _decoBlueSprite;
    private Sprite? _decoCoralSprite;
    private Sprite? _decoAmberSprite;
    private Sprite? _decoGreenSprite;
    private Sprite? _decoPurpleSprite;

    /// <summary>
    /// Has to run before the cards and HUDs are built. The builders pass the current value of a
    /// field to their helpers, so a sprite assigned afterwards would not reach an image already
    /// made: BuildDailyCard would have passed null for its icons.
    /// </summary>
    private void LoadArt()
    {
        // The rounded rectangle is drawn in code only when the art is not found, since the right
        // side of ?? is not evaluated otherwise. It keeps the field's promise of never being null
        // after loading.
        _pillSprite = Theme.LoadFinalArt(Art + "/Buttons/button_base") ?? BlockSpriteFactory.CreateRoundedRect(300, 150, 32, true, 100);
        _streakIcon = Theme.LoadFinalArt(Art + "/Icons/icon_streak");
        _trophyIcon = Theme.LoadFinalArt(Art + "/Icons/icon_trophy_best");
        _shieldIcon = Theme.LoadFinalArt(Art + "/Icons/icon_shield");
        _bombIcon = Theme.LoadFinalArt(Art + "/Icons/icon_bomb");
        _goldenIcon = Theme.LoadFinalArt(Art + "/Icons/icon_star_golden");
        _lightningIcon = Theme.LoadFinalArt(Art + "/Icons/icon_lightning_2x");
        _glowSprite = Theme.LoadFinalArt(Art + "/Board/glow_soft_radial");
        _playIcon = Theme.LoadFinalArt(Art + "/Icons/icon_play");
        _dailyIcon = Theme.LoadFinalArt(Art + "/Icons/icon_daily");
        _howToIcon = Theme.LoadFinalArt(Art + "/Icons/icon_how_to_play");
        _soundOnIcon = Theme.LoadFinalArt(Art + "/Icons/icon_sound_on");
        _soundOffIcon = Theme.LoadFinalArt(Art + "/Icons/icon_sound_off");
        _hapticsOnIcon = Theme.LoadFinalArt(Art + "/Icons/icon_haptics_on");
        _hapticsOffIcon = Theme.LoadFinalArt(Art + "/Icons/icon_haptics_off");
        _disabledOverlaySprite = Theme.LoadFinalArt(Art + "/Buttons/button_disabled_overlay");
        _calendarIcon = Theme.LoadFinalArt(Art + "/Daily/icon_calendar_daily");
        _dailyLockedIcon = Theme.LoadFinalArt(Art + "/Daily/icon_daily_locked");
        _dailyCompletedIcon = Theme.LoadFinalArt(Art + "/Daily/icon_daily_completed");
        _dailyUnfinishedIcon = Theme.LoadFinalArt(Art + "/Daily/icon_daily_unfinished");
        _ribbonSprite = Theme.LoadFinalArt(Art + "/Effects/graphic_banner_ribbon");
        _comboBurstSprite = Theme.LoadFinalArt(Art + "/Effects/graphic_combo_burst");
        _tutorialDragSprite = Theme.LoadFinalArt(Art + "/Tutorial/tutorial_drag");
        _tutorialFuseSprite = Theme.LoadFinalArt(Art + "/Tutorial/tutorial_fuse");
        _tutorialClearSprite = Theme.LoadFinalArt(Art + "/Tutorial/tutorial_clear");
        _decoBlueSprite = Theme.LoadFinalArt(Art + "/Blocks/block_blue");
        _decoCoralSprite = Theme.LoadFinalArt(Art + "/Blocks/block_coral");
        _decoAmberSprite = Theme.LoadFinalArt(Art + "/Blocks/block_amber");
        _decoGreenSprite = Theme.LoadFinalArt(Art + "/Blocks/block_green");
        _decoPurpleSprite = Theme.LoadFinalArt(Art + "/Blocks/block_purple");
    }
}
