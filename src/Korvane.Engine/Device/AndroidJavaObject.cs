/*
 * Ties a class name to the bridge that is current at construction and forwards instance calls to
 * that same bridge, even if the current one changes later.
 */
namespace Korvane.Engine;

/// <summary>A handle to an Android object; constructing one without Android throws.</summary>
public class AndroidJavaObject : IDisposable
{
    public AndroidJavaObject(string className, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(className);
        ClassName = className;
        Bridge = AndroidBridge.Current;
        // An exception here leaves the constructor, so the caller gets no handle.
        Bridge.Open(className);
    }

    public string ClassName { get; }
    protected AndroidBridge Bridge { get; }

    public void Call(string method, params object?[] args) => Bridge.Call<object?>(this, method, args);

    public T Call<T>(string method, params object?[] args) => Bridge.Call<T>(this, method, args);

    public void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}
