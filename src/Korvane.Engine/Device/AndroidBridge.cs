namespace Korvane.Engine;

/// <summary>
/// The bridge to Android's platform classes. Off Android every call fails with
/// <see cref="PlatformNotSupportedException"/>, so the game's own fallbacks run; a test may derive from it to fake a device.
/// </summary>
public class AndroidBridge
{
    public const string NotAvailableMessage = "Android classes are not available on this platform";

    /// <summary>The class whose static "currentActivity" is the running activity.</summary>
    public const string PlayerActivityClass = "com.korvane.engine.PlayerActivity";

    private readonly List<string> _attempts = [];

    /// <summary>Class names the game tried to reach, in order, for tests.</summary>
    public IReadOnlyList<string> Attempts => _attempts;

    public virtual bool IsAvailable => false;

    /// <summary>Called when a class or object handle is made; throws where there is no Android.</summary>
    public virtual void Open(string className)
    {
        _attempts.Add(className);
        throw new PlatformNotSupportedException(NotAvailableMessage);
    }

    public virtual T GetStatic<T>(string className, string field) => throw new PlatformNotSupportedException(NotAvailableMessage);

    public virtual T CallStatic<T>(string className, string method, object?[] args) => throw new PlatformNotSupportedException(NotAvailableMessage);

    public virtual T Call<T>(AndroidJavaObject target, string method, object?[] args) => throw new PlatformNotSupportedException(NotAvailableMessage);

    public static AndroidBridge Current => World.Current.Device.Android;
}
