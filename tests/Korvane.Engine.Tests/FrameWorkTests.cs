/*
 * The tests read the scene's Updating, Renderers, Canvases and Components lists directly to check
 * which components each one holds. They also check which component GetComponent returns when an
 * object has several of a type.
 */
namespace Korvane.Engine.Tests;

/// <summary>What a frame visits: only the components it has work for, kept in step as objects come and go.</summary>
public sealed class FrameWorkTests : TestWorld
{
    /// <summary>
    /// Its empty body is the point: a component without an update of its own must be counted in the
    /// scene yet left out of Updating.
    /// </summary>
    private sealed class Passive : Component
    {
    }

    [Fact]
    public void Only_components_with_an_update_of_their_own_are_visited_each_frame()
    {
        var board = new SceneObject("Board");
        for (var i = 0; i < 64; i++)
        {
            var cell = new SceneObject($"Cell_{i}", board);
            cell.AddComponent<SpriteRenderer>();
            cell.AddComponent<Passive>();
        }
        var probe = new SceneObject("Probe").AddComponent<Probe>();

        Step();

        Assert.Equal([probe], World.Scene.Updating);
        // 64 cells with two components each, plus the probe, make 129, so the passive ones are
        // still registered.
        Assert.Equal(129, World.Scene.Components.Count);
        Assert.Equal(1, probe.Updates);
    }

    [Fact]
    public void Renderers_canvases_and_updating_components_leave_their_lists_with_their_object()
    {
        var kept = new SceneObject("Kept");
        var keptRenderer = kept.AddComponent<SpriteRenderer>();
        var keptProbe = kept.AddComponent<Probe>();
        var gone = new SceneObject("Gone");
        gone.AddComponent<SpriteRenderer>();
        gone.AddComponent<Canvas>();
        gone.AddComponent<Probe>();
        var keptCanvas = new SceneObject("Ui").AddComponent<Canvas>();

        // The lists are checked after the next Step, once the frame has dealt with the destroyed
        // object.
        gone.Destroy();
        Step();

        Assert.Equal([keptRenderer], World.Scene.Renderers);
        Assert.Equal([keptCanvas], World.Scene.Canvases);
        Assert.Equal([keptProbe], World.Scene.Updating);
    }

    [Fact]
    public void The_first_of_each_ui_component_is_the_one_found()
    {
        var o = new SceneObject("Element");
        var first = o.AddComponent<UiRect>();
        // A second UiRect on the same object must not displace the first as the one found.
        o.AddComponent<UiRect>();
        var image = o.AddComponent<UiImage>();

        Assert.Same(first, o.GetComponent<UiRect>());
        Assert.Same(image, o.GetComponent<UiImage>());
        Assert.Null(o.GetComponent<UiText>());
        Assert.Null(o.GetComponent<Canvas>());
    }
}
