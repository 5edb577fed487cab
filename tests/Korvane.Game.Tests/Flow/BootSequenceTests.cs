/*
 * Boots the whole game through GameRig over a temporary save folder and checks what start-up
 * leaves behind: the component order on the bootstrap object, one save shared by both controllers,
 * the reminder choice, and that a second boot adds nothing. A test that needs stored settings
 * writes save.json before GameRig.Start, because start-up reads them. Each rig is released by its
 * using before the folder is disposed.
 */
using Korvane.Engine;
using Korvane.Game.Services;

namespace Korvane.Game.Tests.Flow;

public sealed class BootSequenceTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Start_up_adds_the_services_and_controllers_in_order_and_hands_on_one_save()
    {
        File.WriteAllText(_folder.File("save.json"), "{\"bestScore\":321,\"soundOn\":false,\"remindersOn\":true}");

        using GameRig rig = GameRig.Start(_folder);

        SceneObject root = rig.Bootstrap.Object;
        // Filtering to the game's own assembly leaves engine components out; the rest must match
        // in sequence, not just in membership.
        Assert.Equal(
        [
            typeof(GameBootstrap), typeof(AudioManager), typeof(RunRecorder), typeof(AdsManager), typeof(AnalyticsManager),
            typeof(GameController), typeof(DragController), typeof(DailyPuzzleController), typeof(DailyDragController),
            typeof(UiController), typeof(ReminderWatch),
        ], root.Components.Select(c => c.GetType()).Where(t => t.Assembly == typeof(GameController).Assembly));
        Assert.Equal(321, rig.Game.Save.bestScore);
        Assert.Same(rig.Game.Save, rig.Daily.Save);
        Assert.False(AudioManager.Instance!.SoundOn);
        Assert.Equal(NotificationService.ReminderTitle, rig.Reminders.Scheduled?.Title);
    }

    [Fact]
    public void Reminders_switched_off_schedule_nothing()
    {
        File.WriteAllText(_folder.File("save.json"), "{\"remindersOn\":false}");

        using GameRig rig = GameRig.Start(_folder);

        Assert.Null(rig.Reminders.Scheduled);
        Assert.Equal(["cancel"], rig.Reminders.Calls);
    }

    [Fact]
    public void A_second_boot_creates_nothing()
    {
        using GameRig rig = GameRig.Start(_folder);
        // Counted after the first boot, so an equal count later means the second call added no
        // root object.
        int objects = rig.Host.World.Scene.Roots.Count;

        GameBootstrap.Boot();

        Assert.Equal(objects, rig.Host.World.Scene.Roots.Count);
        Assert.Single(rig.Host.World.Scene.FindAll<GameController>());
    }
}
