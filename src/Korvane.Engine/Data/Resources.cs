namespace Korvane.Engine;

public static class Resources
{
    /// <summary>A sprite by its path without extension ("Raridera/Art/Final/Blocks/block_neutral"), or null.</summary>
    public static Sprite? LoadSprite(string path) => World.Current.Resources.LoadSprite(path);
}
