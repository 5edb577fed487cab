using System.Drawing;
using Korvane.Core;
using Korvane.Engine;
using Korvane.Game.Tests.Flow;

namespace Korvane.Game.Tests.Ui;

/// <summary>
/// The layout at every window size a desktop player may choose, by the engine's own rectangles:
/// the board and the tray on screen, nothing of the HUD on the board, no menu button on another,
/// every card whole.
/// </summary>
public sealed class WindowSizeTests
{
    private const float EdgeMargin = 4f;
    private const float RoundingSlack = -0.01f;

    // The largest tray pieces: a 3 x 3 square turns on its slide and reaches out by its diagonal;
    // five in a row spans the daily lane furthest.
    private static readonly string[] SurgeDeal = ["sq3"];
    private static readonly string[] DailyDeal = ["bar5_h", "sq3", "bar5_v"];

    private static readonly string[] Cards = [UiPaths.GameOver, UiPaths.HowTo, UiPaths.LevelUp, UiPaths.DailyCard, UiPaths.Canvas + "/ReminderConsent"];

    public static TheoryData<int, int> Sizes => new()
    {
        { 360, 640 }, { 444, 960 }, { 540, 960 }, { 1080, 2400 }, { 1080, 1920 }, { 1000, 1000 },
        { 1200, 700 }, { 1920, 1080 }, { 3840, 2160 }, { 400, 1000 }, { 1024, 768 }, { 3840, 1080 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void At_each_size_the_menu_run_cards_and_daily_puzzle_fit(int width, int height)
    {
        using var folder = new TempFolder();
        using var rig = GameRig.Start(folder, width: width, height: height);
        rig.Host.Step();

        AssertMenuFits(rig);
        rig.StartRun(new GridState(), SurgeDeal);
        rig.Host.Step();
        AssertRunFits(rig);
        AssertTrayStaysOnScreenWhileItSlides(rig, "Tray");
        AssertCardsFit(rig);

        rig.StartAttempt(new GridState(), DailyDeal);
        rig.Host.Step(30);
        AssertBoardClearOf(rig, "DailyBoard", UiPaths.DailyHud);
        AssertTrayOnScreen(rig, "DailyTray");
    }

    [Fact]
    public void Resizing_during_a_run_refits_at_every_size_from_a_small_phone_to_a_large_monitor()
    {
        using var folder = new TempFolder();
        using var rig = GameRig.Start(folder, width: 444, height: 960);
        rig.StartRun(new GridState(), SurgeDeal);
        rig.Host.Step();
        var sizes = new List<(int, int)>();
        foreach (int h in new[] { 640, 700, 800, 960, 1000, 1080, 1280, 1600, 1920, 2160 })
            foreach (int w in new[] { 360, 400, 444, 540, 720, 900, 1000, 1080, 1200, 1440, 1920, 2560, 3000, 3840 })
                sizes.Add((w, h));
        // Back and forth, so each size is also reached from a very different one.
        IEnumerable<(int W, int H)> walk = sizes.Where((_, i) => i % 2 == 0).Concat(sizes.Where((_, i) => i % 2 == 1).Reverse());

        foreach ((int w, int h) in walk)
        {
            rig.Host.World.Screen.Resize(w, h);
            rig.Host.Step();
            Assert.False(rig.Session.IsOver, $"the run ended at {w} x {h}");
            AssertRunFits(rig);
            AssertTrayOnScreen(rig, "Tray");
            AssertCardsFit(rig);
            AssertMenuFits(rig);
        }
    }

    [Theory]
    [InlineData(444, 960)]
    [InlineData(1080, 2400)]
    [InlineData(360, 780)]
    public void On_phone_proportions_the_camera_and_the_hud_are_the_phone_layout(int width, int height)
    {
        using var folder = new TempFolder();
        using var rig = GameRig.Start(folder, width: width, height: height);
        rig.StartRun(new GridState(), SurgeDeal);
        rig.Host.Step();

        Camera camera = Camera.Main!;
        Assert.Equal(MathF.Max(7f, 4.7f / (width / (float)height)), camera.OrthographicSize);
        Assert.Equal(new System.Numerics.Vector2(0f, 0.5f), camera.ViewCentre);
        UiRect score = rig.Host.Find(UiPaths.Hud).Children.Select(c => c.GetComponent<UiRect>()!).Single(r => r.AnchoredPosition.Y == -320f);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 1f), score.AnchorMin);
        Assert.Equal(new System.Numerics.Vector3(1f), rig.Host.Find(UiPaths.Menu).LocalScale);
    }

    private static void AssertMenuFits(GameRig rig)
    {
        Screen screen = rig.Host.World.Screen;
        SceneObject menu = rig.Host.Find(UiPaths.Menu);
        List<SceneObject> buttons = menu.Children.Where(c => c.GetComponent<UiButton>() is not null).ToList();
        Assert.Equal(6, buttons.Count);
        for (int i = 0; i < buttons.Count; i++)
        {
            RectangleF a = ScreenAreas.Of(buttons[i]);
            Assert.True(ScreenAreas.Inside(a, screen, EdgeMargin), $"{buttons[i].Name} {ScreenAreas.Describe(a)} off the {Size(screen)} screen");
            for (int j = i + 1; j < buttons.Count; j++)
            {
                RectangleF b = ScreenAreas.Of(buttons[j]);
                Assert.False(ScreenAreas.Overlap(a, b), $"{buttons[i].Name} {ScreenAreas.Describe(a)} and {buttons[j].Name} {ScreenAreas.Describe(b)} meet at {Size(screen)}");
            }
        }
        // The title (art or text), the decoration and every line of text are seen whole.
        foreach (SceneObject shown in menu.Children.Where(c => c.Name is "DecoBlock" or "Text" or "Logo"))
        {
            RectangleF r = ScreenAreas.Of(shown);
            Assert.True(ScreenAreas.Inside(r, screen, 0f) || shown.Name == "Text" && InsideAcross(r, screen),
                $"menu {shown.Name} {ScreenAreas.Describe(r)} off the {Size(screen)} screen");
        }
    }

    // A line's box may be wider than a narrow screen (its words are centred and far shorter); it must not leave it up or down.
    private static bool InsideAcross(RectangleF r, Screen screen) => r.Top >= 0 && r.Bottom <= screen.Height;

    private static void AssertRunFits(GameRig rig)
    {
        AssertBoardClearOf(rig, "Board", UiPaths.Hud);
        AssertBoardClearOf(rig, "Board", UiPaths.DailyHud);
        AssertTrayOnScreen(rig, "Tray");
        Screen screen = rig.Host.World.Screen;
        RectangleF menuButton = ScreenAreas.Of(rig.Host.Find(UiPaths.HudMenuButton));
        RectangleF reroll = ScreenAreas.Of(rig.Host.Find(UiPaths.RerollButton));
        Assert.False(ScreenAreas.Overlap(menuButton, reroll), $"the HUD's buttons meet at {Size(screen)}");
    }

    /// <summary>Every element of the HUD, shown or hidden (the shield, lightning and double-score line come and go), clear of the board.</summary>
    private static void AssertBoardClearOf(GameRig rig, string boardName, string hudPath)
    {
        Screen screen = rig.Host.World.Screen;
        RectangleF board = ScreenAreas.Board(rig.Host, boardName);
        Assert.True(ScreenAreas.Inside(board, screen, EdgeMargin), $"{boardName} {ScreenAreas.Describe(board)} off the {Size(screen)} screen");
        foreach (SceneObject element in rig.Host.Find(hudPath).DepthFirst().Skip(1))
        {
            RectangleF r = ScreenAreas.Of(element);
            Assert.False(ScreenAreas.Overlap(r, board),
                $"{element.Path} {ScreenAreas.Describe(r)} on the board {ScreenAreas.Describe(board)} at {Size(screen)}");
        }
    }

    private static void AssertTrayOnScreen(GameRig rig, string tray)
    {
        Screen screen = rig.Host.World.Screen;
        List<RectangleF> cells = ScreenAreas.TrayCells(rig.Host, tray).ToList();
        Assert.NotEmpty(cells);
        foreach (RectangleF cell in cells)
            Assert.True(ScreenAreas.Inside(cell, screen, EdgeMargin), $"{tray} cell {ScreenAreas.Describe(cell)} off the {Size(screen)} screen");
    }

    /// <summary>From the right end of its slide to the left, turning all the way.</summary>
    private static void AssertTrayStaysOnScreenWhileItSlides(GameRig rig, string tray)
    {
        float fuse = rig.Session.PieceFullDurationAt(0);
        for (float t = 0; t < fuse - 0.1f; t += 0.1f)
        {
            AssertTrayOnScreen(rig, tray);
            rig.Host.StepSeconds(0.1f);
        }
    }

    private static void AssertCardsFit(GameRig rig)
    {
        Screen screen = rig.Host.World.Screen;
        foreach (string card in Cards)
        {
            RectangleF r = ScreenAreas.Of(rig.Host.Find(card));
            Assert.True(ScreenAreas.Inside(r, screen, RoundingSlack), $"{card} {ScreenAreas.Describe(r)} off the {Size(screen)} screen");
        }
    }

    private static string Size(Screen screen) => $"{screen.Width} x {screen.Height}";
}
