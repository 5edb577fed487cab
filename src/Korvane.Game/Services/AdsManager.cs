using Korvane.Engine;

namespace Korvane.Game.Services;

/// <summary>
/// Stands where an advertising network would be: every rewarded request is logged and granted at
/// once. The limits on how often a reward may be asked for are the run controller's.
/// </summary>
public sealed class AdsManager : Component
{
    /// <summary>Grants synchronously: the caller's continuation runs inside this call.</summary>
    public void ShowRewarded(string placementId, Action<bool>? onResult)
    {
        Log.Info("[Ads] Rewarded '" + placementId + "' auto-granted (stub)");
        onResult?.Invoke(true);
    }
}
