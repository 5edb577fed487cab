namespace Korvane.Engine;

/// <summary>What a path names, as far as reading it is concerned.</summary>
public enum FileKind
{
    Regular,
    Folder,
    NamedPipe,
    CharacterDevice,
    BlockDevice,
    Socket,
    Other,
}
