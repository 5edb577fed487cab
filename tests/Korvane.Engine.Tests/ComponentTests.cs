/*
 * These tests fix the life of a component: created inside AddComponent, updated once per Step in
 * the order added, and found again by type. Most of them attach Probe components, which count
 * their creations and updates and can run a callback or write to a shared journal. The last test
 * covers StaticState, which is separate from the scene.
 */
namespace Korvane.Engine.Tests;

public sealed class ComponentTests : TestWorld
{
    [Fact]
    public void The_creation_step_runs_inside_AddComponent()
    {
        var probe = new SceneObject("A").AddComponent<Probe>();

        Assert.Equal(1, probe.Creates);
        Assert.Equal(0, probe.Updates);
    }

    /// <summary>
    /// Two of the four probes must stay silent for different reasons: one sits under an inactive
    /// parent, the other is itself disabled.
    /// </summary>
    [Fact]
    public void Updates_run_in_the_order_components_were_added_and_skip_disabled_and_hidden_ones()
    {
        var journal = new List<string>();
        var hiddenParent = new SceneObject("Hidden");
        hiddenParent.SetActive(false);
        Add(new SceneObject("First"), "first");
        Add(new SceneObject("Under", hiddenParent), "hidden");
        Add(new SceneObject("Off"), "disabled").Enabled = false;
        Add(new SceneObject("Second"), "second");

        Step();

        Assert.Equal(["update first", "update second"], journal);

        Probe Add(SceneObject o, string label)
        {
            // Creation has already run when AddComponent returns, so the label and journal set
            // below can only affect later updates.
            var probe = o.AddComponent<Probe>();
            probe.Label = label;
            probe.Journal = journal;
            return probe;
        }
    }

    [Fact]
    public void A_component_added_during_the_updates_first_updates_next_frame()
    {
        var spawner = new SceneObject("Spawner").AddComponent<Probe>();
        Probe? spawned = null;
        // The ??= makes the spawner add one probe in the first frame and none in the second, so
        // the counts below belong to a single component.
        spawner.OnUpdate = () => spawned ??= new SceneObject("Spawned").AddComponent<Probe>();

        Step();
        Assert.NotNull(spawned);
        Assert.Equal(1, spawned.Creates);
        Assert.Equal(0, spawned.Updates);

        Step();
        Assert.Equal(1, spawned.Updates);
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_others_still_run()
    {
        // The failing probe is added first and so updates first. The healthy one's count then
        // proves that the exception did not end the frame.
        var failing = new SceneObject("Bad").AddComponent<Probe>();
        failing.OnUpdate = () => throw new InvalidOperationException("boom");
        var healthy = new SceneObject("Good").AddComponent<Probe>();

        Step();

        Assert.Equal(1, healthy.Updates);
        var entry = Assert.Single(World.Log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains("boom", entry.Message);
    }

    [Fact]
    public void Components_are_found_on_the_object_in_its_children_and_in_the_scene()
    {
        var root = new SceneObject("Root");
        var a = root.AddComponent<Probe>();
        var b = new SceneObject("Child", root).AddComponent<Probe>();
        var camera = new SceneObject("Cam").AddComponent<Camera>();

        Assert.Same(a, root.GetComponent<Probe>());
        // The search includes the root itself, and the parent's component comes before the
        // child's.
        Assert.Equal([a, b], root.GetComponentsInChildren<Probe>());
        Assert.Equal([a, b], World.Scene.FindAll<Probe>());
        Assert.Same(camera, World.Scene.FindFirst<Camera>());
        Assert.Null(root.GetComponent<Camera>());
    }

    [Fact]
    public void StaticState_resets_every_registered_static()
    {
        var resets = 0;
        Action reset = () => resets++;
        StaticState.Register(reset);
        // The same delegate is registered twice, yet ResetAll must run it once, so repeated
        // registration does no harm.
        StaticState.Register(reset);

        StaticState.ResetAll();

        Assert.Equal(1, resets);
    }
}
