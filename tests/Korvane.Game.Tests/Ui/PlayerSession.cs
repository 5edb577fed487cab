using System.Globalization;
using Korvane.Game.Tests.Flow;
using Korvane.Game.Tests.Views;

namespace Korvane.Game.Tests.Ui;

/// <summary>
/// One player's session: the game started on first use in a throw-away folder, with the
/// optional art the test class names, in an English locale so numbers read "12,345".
/// </summary>
public abstract class PlayerSession : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly TempFolder _folder = new();
    private GameRig? _started;

    protected PlayerSession() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    /// <summary>Art resource paths written as tiny pictures before the game starts.</summary>
    private protected virtual IReadOnlyList<string> Art => [];

    private protected GameRig Rig => _started ??= Start();

    private protected string DataFile(string name) => _folder.File(name);

    /// <summary>Starts the game now, on a first launch or with art of its own instead of the class's.</summary>
    private protected GameRig Start(bool firstLaunch = false, IReadOnlyList<string>? art = null)
    {
        _started?.Dispose();
        IReadOnlyList<string> paths = art ?? Art;
        return _started = GameRig.Start(_folder, firstLaunch: firstLaunch, prepareArt: dir =>
        {
            foreach (string path in paths)
                TestArt.WritePng(dir, path);
        });
    }

    /// <summary>Starts the game on this save file.</summary>
    private protected GameRig StartWithSave(string json)
    {
        File.WriteAllText(_folder.File(SaveSystem.FileName), json);
        return Start();
    }

    public void Dispose()
    {
        _started?.Dispose();
        _folder.Dispose();
        CultureInfo.CurrentCulture = _culture;
        GC.SuppressFinalize(this);
    }
}
