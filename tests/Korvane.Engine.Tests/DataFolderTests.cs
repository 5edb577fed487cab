/*
 * These tests cover where the data folder lies and when it is made on disk. The first passes an
 * environment table to DataFolder.Default and checks only the path. The others build a World on a
 * temporary parent directory, which the finally block removes, and show that the folder is made on
 * the first read of its path, not by the constructor, and that a failure is logged without
 * stopping the world.
 */
using System.Collections;

namespace Korvane.Engine.Tests;

public sealed class DataFolderTests
{
    /// <summary>
    /// An XDG_DATA_HOME that is missing, empty or only spaces counts as unset, and the path then
    /// falls back to .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData("/tmp/xdg", "/tmp/xdg/Raridera")]
    [InlineData(null, "/home/player/.local/share/Raridera")]
    [InlineData("", "/home/player/.local/share/Raridera")]
    [InlineData(" ", "/home/player/.local/share/Raridera")]
    public void Without_a_folder_given_the_data_lives_under_XDG_then_the_home_folder(string? xdg, string expected)
    {
        var env = new Hashtable { ["HOME"] = "/home/player", ["RARIDERA_DATA_DIR"] = "/tmp/not-read-here" };
        if (xdg is not null) env["XDG_DATA_HOME"] = xdg;

        Assert.Equal(expected, DataFolder.Default(env));
    }

    [Fact]
    public void The_world_creates_its_data_folder_when_asked_for_it()
    {
        var parent = Directory.CreateTempSubdirectory("korvane-data-").FullName;
        try
        {
            var folder = Path.Combine(parent, "Raridera");
            var world = new World(new WorldOptions(folder));

            // This check must come before the path is read, because reading PersistentDataPath is
            // what creates the folder.
            Assert.False(Directory.Exists(folder));
            Assert.Equal(folder, App.PersistentDataPath);
            Assert.True(Directory.Exists(folder));
            Assert.Same(world, World.Current);
        }
        finally
        {
            Directory.Delete(parent, recursive: true);
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_logged_once_and_the_world_carries_on()
    {
        var parent = Directory.CreateTempSubdirectory("korvane-data-").FullName;
        try
        {
            // A file where a folder on the way should be: no one can make the folder.
            File.WriteAllText(Path.Combine(parent, "taken"), "");
            var folder = Path.Combine(parent, "taken", "Raridera");
            var world = new World(new WorldOptions(folder));
            world.Log.Echo = null;

            Assert.Equal(folder, world.DataPath);
            // The second read must return the same path without adding a second log entry.
            Assert.Equal(folder, world.DataPath);
            Assert.Null(world.Preferences.Get<string>("reminderConsent"));
            // The write to disk fails here, but the value stays readable from memory, so the
            // session keeps its preferences.
            world.Preferences.Set("reminderConsent", "allowed");

            Assert.Equal("allowed", world.Preferences.Get<string>("reminderConsent"));
            Assert.Single(world.Log.Entries, e => e.Message.StartsWith("The data folder cannot be made: "));
            Assert.Single(world.Log.Entries, e => e.Message.StartsWith("Preferences could not be written"));
        }
        finally
        {
            Directory.Delete(parent, recursive: true);
        }
    }

    [Fact]
    public void The_world_makes_its_data_folder_once_not_on_every_read()
    {
        var parent = Directory.CreateTempSubdirectory("korvane-data-").FullName;
        try
        {
            var folder = Path.Combine(parent, "Raridera");
            var world = new World(new WorldOptions(folder));
            _ = world.DataPath;
            // This overload deletes only an empty directory, so it also relies on the first read
            // having put nothing inside.
            Directory.Delete(folder);

            Assert.Equal(folder, world.DataPath);
            Assert.False(Directory.Exists(folder));
        }
        finally
        {
            Directory.Delete(parent, recursive: true);
        }
    }
}
