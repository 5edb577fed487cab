using Korvane.Engine;

namespace Korvane.Game.Services;

/// <summary>Gives the daily reminder from the running game when the system could not take it (see <see cref="NotificationService"/>).</summary>
public sealed class ReminderWatch : Component
{
    // The record is asked for each time: the game replaces it (a reset, a load), and the reminder must see today's.
    private Func<SaveData> _save = null!;

    public void Init(Func<SaveData> save) => _save = save;

    protected override void Update() => NotificationService.RemindIfDue(_save());
}
