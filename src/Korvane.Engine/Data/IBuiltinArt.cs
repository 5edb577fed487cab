namespace Korvane.Engine;

/// <summary>
/// Art a program draws for itself, asked for a path that the art folder does not have. Each path is
/// asked at most once per loader; null means the program draws nothing for it either. A picture may
/// come before it is painted, clear, and be painted in later by <see cref="DeliverPainted"/>.
/// </summary>
public interface IBuiltinArt
{
    Sprite? Draw(string path);

    /// <summary>Called between frames on the main thread: puts in place what was painted meanwhile, logging what failed.</summary>
    void DeliverPainted(LogSink log);

    /// <summary>Called by the host once its first frame is on screen: what waited for it may start now.</summary>
    void FirstFrameShown() { }
}
