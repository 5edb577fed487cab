namespace Korvane.Engine;

/// <summary>
/// What the player allowed the game to do outside its window. The game asks in its own screens (it sets
/// <see cref="Prompt"/>); the answers are kept in the preferences file beside the save, one member each,
/// so they outlive the process without touching the game record.
/// </summary>
public sealed class Permissions
{
    /// <summary>How many of the latest questions <see cref="Requests"/> keeps.</summary>
    public const int RequestLimit = 64;

    private readonly Func<Preferences> _preferences;
    private readonly RecentRecord<string> _requests = new(RequestLimit);

    public Permissions(Func<Preferences> preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        _preferences = preferences;
    }

    /// <summary>The latest questions put to the player (at most <see cref="RequestLimit"/>), oldest first, for tests.</summary>
    public IReadOnlyList<string> Requests => _requests.ToArray();

    /// <summary>Who puts a question to the player; without one a request is only written down.</summary>
    public Action<string>? Prompt { get; set; }

    /// <summary>True when allowed, false when refused, null when never answered.</summary>
    public bool? Answer(string permission) => _preferences().Get(permission, PermissionJson.Default.NullableBoolean);

    public bool IsGranted(string permission) => Answer(permission) == true;

    /// <summary>Asks the player; the answer comes later, through <see cref="Record"/>.</summary>
    public void Request(string permission)
    {
        _requests.Add(permission);
        Prompt?.Invoke(permission);
    }

    public void Record(string permission, bool allowed) => _preferences().Set(permission, allowed, PermissionJson.Default.Boolean);
}
