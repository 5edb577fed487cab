namespace Korvane.Engine;

/// <summary>Runtime permissions. On the desktop every permission is held; tests may revoke some and see the requests.</summary>
public sealed class Permissions
{
    private readonly HashSet<string> _revoked = new(StringComparer.Ordinal);
    private readonly List<string> _requests = [];

    public IReadOnlyList<string> Requests => _requests;

    public bool HasUserAuthorizedPermission(string name) => !_revoked.Contains(name);

    /// <summary>Shows the system's prompt on a phone; here it only records the request (the answer is never awaited).</summary>
    public void RequestUserPermission(string name) => _requests.Add(name);

    public void Revoke(string name) => _revoked.Add(name);
}
