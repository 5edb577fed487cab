using Korvane.Engine;

namespace Korvane.Game.Services;

/// <summary>Gives the daily reminder from the running game when the system could not take it (see <see cref="NotificationService"/>).</summary>
public sealed class ReminderWatch : Component
{
    private SaveData _save = null!;

    public void Init(SaveData save) => _save = save;

    protected override void Update() => NotificationService.RemindIfDue(_save);
}
