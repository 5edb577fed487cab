namespace Korvane.Game.Services;

/// <summary>What asking for the reminder came to: a timer's run that found nothing to remind of did not fail.</summary>
public enum ReminderOutcome
{
    Posted,
    NotDue,
    Failed,
}
