using Korvane.Engine;

namespace Korvane.Game.Tests.Services;

/// <summary>
/// A pretend Android device behind the engine's bridge: it answers the calls the game makes and writes
/// each one down as a line, so a test can read the conversation back.
/// </summary>
public sealed class FakeAndroid : AndroidBridge
{
    private readonly List<string> _calls = [];

    public IReadOnlyList<string> Calls => _calls;

    /// <summary>Whether "getSystemService" finds a vibrator.</summary>
    public bool HasVibrator { get; init; } = true;

    /// <summary>A class or method name that throws, as a system without it would.</summary>
    public string? Missing { get; init; }

    public override bool IsAvailable => true;

    public override void Open(string className)
    {
        FailIfMissing(className);
        _calls.Add("open " + className);
    }

    public override T GetStatic<T>(string className, string field)
    {
        _calls.Add($"get {className}.{field}");
        object? value = field switch
        {
            "currentActivity" => Handle("activity"),
            "ACTION_SEND" => "android.intent.action.SEND",
            "EXTRA_TEXT" => "android.intent.extra.TEXT",
            _ => throw new InvalidOperationException("No static field " + field),
        };
        return (T)value!;
    }

    public override T CallStatic<T>(string className, string method, object?[] args)
    {
        FailIfMissing(method);
        _calls.Add($"static {className}.{method}({Describe(args)})");
        return (T)(object)Handle(method + " result");
    }

    public override T Call<T>(AndroidJavaObject target, string method, object?[] args)
    {
        FailIfMissing(method);
        _calls.Add($"{Name(target)}.{method}({Describe(args)})");
        object? result = method == "getSystemService" && !HasVibrator ? null : Handle(method + " result");
        return (T)result!;
    }

    private void FailIfMissing(string name)
    {
        if (name == Missing) throw new InvalidOperationException(name + " is not on this system");
    }

    // Handles made by the fake itself are not part of the conversation.
    private AndroidJavaObject Handle(string name)
    {
        var handle = new AndroidJavaObject(name);
        _calls.RemoveAt(_calls.Count - 1);
        return handle;
    }

    private static string Name(AndroidJavaObject target) => target.ClassName;

    private static string Describe(object?[] args) =>
        string.Join(", ", args.Select(a => a switch
        {
            AndroidJavaObject o => o.ClassName,
            string s => '"' + s + '"',
            null => "null",
            _ => $"{a} as {a.GetType().Name}",
        }));
}
