/*
 * Checks pointer and back-key input fed as a state per frame, and the device services a test world
 * records in place of real ones. The input tests feed one state and then step one frame, since a
 * probe sees the edges only while a frame runs. The service tests call through the static Platform
 * or App, then cast the service to its recording type to read what was asked of it. Answers that
 * must outlive the world are checked by loading the preferences again from the data folder.
 */
using System.Numerics;

namespace Korvane.Engine.Tests;

public sealed class InputAndDeviceTests : TestWorld
{
    [Fact]
    public void Pointer_edges_last_one_frame()
    {
        var input = World.Input;
        var seen = new List<(bool, bool, bool)>();
        new SceneObject("Reader").AddComponent<Probe>().OnUpdate = () => seen.Add((Pointer.Down, Pointer.Held, Pointer.Released));

        // Two pressed frames and two free ones cover each state in turn: press, hold, release,
        // idle. Held is already true in the frame of the press and already false in that of the
        // release.
        foreach (var pressed in new[] { true, true, false, false })
        {
            input.Feed(pressed, new Vector2(5, 6), backDown: false);
            World.Step(0.1f);
        }

        Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (false, false, false)], seen);
        Assert.False(input.Down);
    }

    [Fact]
    public void The_back_key_counts_once_per_press_whether_the_host_feeds_held_or_edge()
    {
        var presses = 0;
        new SceneObject("Reader").AddComponent<Probe>().OnUpdate = () => presses += Pointer.BackPressed ? 1 : 0;

        // The second true continues the first press and adds nothing; the false between lets the
        // fourth value count as a new press, so the total is 2.
        foreach (var back in new[] { true, true, false, true })
        {
            World.Input.Feed(false, Vector2.Zero, back);
            World.Step(0.1f);
        }

        Assert.Equal(2, presses);
    }

    [Fact]
    public void The_recording_services_keep_what_they_were_asked()
    {
        var fire = new DateTime(2026, 3, 2, 10, 0, 0);
        var reminder = new LocalNotification("Keep your streak alive", "text", fire, TimeSpan.FromDays(1));

        var answers = new List<object?>();

        Platform.Vibrator!.Vibrate(24, 170);
        // The callback gets the reason for a failure, so null in the answers below means the post
        // went through.
        Platform.Notifier.Post("Keep your streak alive", "text", answers.Add);
        Platform.Reminders.Schedule(reminder, answers.Add);

        Assert.Equal([new VibrationPulse(24, 170)], ((RecordingVibrator)Platform.Vibrator).Pulses);
        Assert.Equal([new PostedNotification("Keep your streak alive", "text")], ((RecordingNotifier)Platform.Notifier).Posted);
        var schedule = (RecordingReminderSchedule)Platform.Reminders;
        Assert.Equal(reminder, schedule.Scheduled);
        // Cancelling clears the scheduled reminder, while the list of calls keeps both entries in
        // order.
        schedule.Cancel(answers.Add);
        Assert.Null(schedule.Scheduled);
        Assert.Equal(["schedule", "cancel"], schedule.Calls);
        // Each answered at once, before the call returned: nothing waits for a frame.
        Assert.Equal([null, ScheduleOutcome.Done, ScheduleOutcome.Done], answers);
    }

    [Fact]
    public void A_missing_notification_service_fails_every_call_with_its_reason()
    {
        var notifier = (RecordingNotifier)Platform.Notifier;
        // Once a reason is set, Open and Post hand it to their callbacks, and the post is not
        // recorded.
        notifier.Failure = "no session bus";

        var failures = new List<string?>();

        notifier.Open(failures.Add);
        notifier.Post("title", "text", failures.Add);

        Assert.Equal(["no session bus", "no session bus"], failures);
        Assert.Empty(notifier.Posted);
    }

    [Fact]
    public void Permission_answers_are_kept_in_the_preferences_file_and_questions_go_to_the_prompt()
    {
        var asked = new List<string>();
        Platform.Permissions.Prompt = asked.Add;

        // No answer yet is null, which differs from a refusal.
        Assert.Null(Platform.Permissions.Answer("reminderConsent"));
        Platform.Permissions.Request("reminderConsent");
        Platform.Permissions.Record("reminderConsent", true);

        Assert.Equal(["reminderConsent"], asked);
        Assert.Equal(["reminderConsent"], Platform.Permissions.Requests);
        Assert.True(Platform.Permissions.IsGranted("reminderConsent"));
        // Loading afresh from the folder shows that Record wrote the answer to disk and did not
        // only keep it in memory.
        Assert.True(Preferences.Load(DataDir).Get<bool?>("reminderConsent"));
        Assert.False(File.Exists(Path.Combine(DataDir, "save.json")));
    }

    [Fact]
    public void A_game_left_running_keeps_only_its_latest_questions()
    {
        // The questions are numbered from 0 to the limit plus 9, so the oldest ten must go and the
        // last number must remain.
        for (int i = 0; i < Permissions.RequestLimit + 10; i++)
            Platform.Permissions.Request($"question {i}");

        Assert.Equal(Permissions.RequestLimit, Platform.Permissions.Requests.Count);
        Assert.Equal($"question {Permissions.RequestLimit + 9}", Platform.Permissions.Requests[^1]);
    }

    [Fact]
    public void Permissions_share_the_worlds_one_preferences_file_with_its_other_members()
    {
        World.Preferences.Set("window", new[] { 10, 20 });
        Platform.Permissions.Record("reminderConsent", false);
        // This write comes after the permission was recorded: if the two kept separate copies of
        // the file, it would put back a state without the answer.
        World.Preferences.Set("window", new[] { 30, 40 });

        var onDisk = Preferences.Load(DataDir);
        // Assert.False on a nullable bool also fails on null, so the refusal must really be in the
        // file.
        Assert.False(onDisk.Get<bool?>("reminderConsent"));
        Assert.Equal([30, 40], onDisk.Get<int[]>("window")!);
    }

    [Fact]
    public void A_manual_clock_stands_still_until_moved_and_keeps_its_local_offset()
    {
        var clock = new ManualClock(new DateTime(2026, 1, 1, 23, 30, 0, DateTimeKind.Utc), TimeSpan.FromHours(2));
        World.Device.Clock = clock;

        // 23:30 plus 45 minutes passes midnight to 00:15 UTC, and the offset of two hours makes
        // that 02:15 local time.
        clock.Advance(TimeSpan.FromMinutes(45));

        Assert.Equal(new DateTime(2026, 1, 2, 0, 15, 0), Platform.Clock.UtcNow);
        Assert.Equal(new DateTime(2026, 1, 2, 2, 15, 0), Platform.Clock.Now);
    }

    [Fact]
    public void Vibration_clipboard_and_quitting_are_recorded()
    {
        Platform.DefaultVibration.Vibrate();
        Platform.Clipboard.Text = "I survived 1:23";
        App.Quit();

        Assert.Equal(1, ((RecordingVibration)Platform.DefaultVibration).Count);
        Assert.Equal("I survived 1:23", Platform.Clipboard.Text);
        Assert.True(World.QuitRequested);
    }
}
