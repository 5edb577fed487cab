namespace Korvane.Engine;

/// <summary>
/// Art a program draws for itself, asked for a path that the art folder does not have. Each path is
/// asked at most once per loader; null means the program draws nothing for it either.
/// </summary>
public interface IBuiltinArt
{
    Sprite? Draw(string path);
}
