namespace Korvane.Engine;

/// <summary>A handle to an Android class for its static members; constructing one without Android throws.</summary>
public sealed class AndroidJavaClass : AndroidJavaObject
{
    public AndroidJavaClass(string className) : base(className) { }

    public T GetStatic<T>(string field) => Bridge.GetStatic<T>(ClassName, field);

    public T CallStatic<T>(string method, params object?[] args) => Bridge.CallStatic<T>(ClassName, method, args);

    public void CallStatic(string method, params object?[] args) => Bridge.CallStatic<object?>(ClassName, method, args);
}
