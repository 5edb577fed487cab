/*
 * Checks how scene objects are placed, reparented, found and destroyed in the world that TestWorld
 * makes for each test. Objects made with new SceneObject join that world's scene without being
 * handed to it, so World.Scene finds them by path at once. Placement tests set local or world
 * values and read the other side back through the parent. Lifetime tests call Destroy and then
 * Step, because the removal, counted by a Probe component, waits for the end of a frame.
 */
using System.Numerics;

namespace Korvane.Engine.Tests;

public sealed class SceneObjectTests : TestWorld
{
    [Theory]
    [InlineData(0f, 1f, 1f, 2f, 3f)]
    [InlineData(90f, 2f, 2f, -1f, 0.5f)]
    [InlineData(-30f, -1f, 1f, 4f, -2f)]   // mirrored parent
    [InlineData(45f, 0.5f, 3f, 0f, 0f)]
    public void World_and_local_placement_round_trip(float rotation, float scaleX, float scaleY, float x, float y)
    {
        var parent = new SceneObject("Parent") { LocalPosition = new Vector3(1, -2, 0.5f), LocalRotation = rotation, LocalScale = new Vector3(scaleX, scaleY, 1) };
        var child = new SceneObject("Child", parent);
        var target = new Vector3(x, y, -3);

        // Setting the world position has to solve for the local one through the parent. In the
        // first row the parent neither turns nor scales, so (2, 3, -3) less its position (1, -2,
        // 0.5) gives a local (1, 5, -3.5).
        child.Position = target;

        AssertNear(target, child.Position);
        AssertNear(child.LocalPosition, parent.InverseTransformPoint(parent.TransformPoint(child.LocalPosition)));
        // An object's world position is the origin of its own local space, so WorldToLocal has to
        // send it to zero.
        AssertNear(Vector3.Transform(child.Position, child.WorldToLocal), Vector3.Zero);
    }

    /// <summary>
    /// The world placements kept from frame to frame are the ones worked out afresh, through rounds of
    /// moves, turns, scalings (to the same value too), reparentings and world positions set, with each
    /// round asking only some objects, so that the kept ones are of every age when they are asked again.
    /// </summary>
    [Fact]
    public void Kept_world_placements_are_those_worked_out_afresh_through_rounds_of_changes()
    {
        // The fixed seed makes a failing round come back the same on the next run.
        var random = new Random(7);
        var objects = new List<SceneObject>();
        // A parent is picked from the objects already made, so the starting tree has no cycles.
        // The first object must be a root, as there is nothing to pick from yet.
        for (int i = 0; i < 40; i++)
            objects.Add(new SceneObject($"O{i}", i == 0 || random.Next(5) == 0 ? null : objects[random.Next(i)]));
        // Gives -2 to 2 in steps of a half. So few values mean that the same one is often set
        // again.
        float Any() => random.Next(-4, 5) * 0.5f;
        for (int round = 0; round < 200; round++)
        {
            SceneObject o = objects[random.Next(objects.Count)];
            switch (random.Next(6))
            {
                case 0: o.LocalPosition = new Vector3(Any(), Any(), Any()); break;
                case 1: o.LocalRotation = random.Next(4) * 30f; break;
                // The x scale is 1, 1.5 or 2 and so never zero, which keeps parents invertible
                // when case 3 sets a world position below them.
                case 2: o.LocalScale = new Vector3(1f + random.Next(3) * 0.5f, 1f, 1f); break;
                case 3: o.Position = new Vector3(Any(), Any(), 0f); break;
                case 4:
                    SceneObject parent = objects[random.Next(objects.Count)];
                    // SetParent throws when the new parent is a descendant, so such picks are
                    // passed over and the round changes nothing.
                    if (!o.DepthFirst().Contains(parent))
                        o.SetParent(parent, keepWorldPosition: random.Next(2) == 0);
                    break;
                default: o.SetParent(null); break;
            }
            foreach (SceneObject asked in objects.Where(_ => random.Next(3) == 0))
                Assert.Equal(Afresh(asked), asked.LocalToWorld);
        }
        Assert.All(objects, o => Assert.Equal(Afresh(o), o.LocalToWorld));
    }

    /// <summary>
    /// Local matrix first, then the parent's, up to the root. The test compares without tolerance,
    /// and floating-point products grouped in another way could round differently.
    /// </summary>
    private static Matrix4x4 Afresh(SceneObject o) => o.Parent is null ? o.LocalMatrix : o.LocalMatrix * Afresh(o.Parent);

    [Fact]
    public void Child_placement_follows_parent_rotation_scale_and_mirroring()
    {
        var parent = new SceneObject("Parent") { LocalPosition = new Vector3(10, 0, 0), LocalRotation = 90, LocalScale = new Vector3(-2, 2, 1) };
        var child = new SceneObject("Child", parent) { LocalPosition = new Vector3(1, 0, 0), LocalRotation = 15 };

        // Scale (-2, 2) sends (1, 0) to (-2, 0); a quarter turn then to (0, -2).
        AssertNear(new Vector3(10, -2, 0), child.Position);
        // Rotations add up, 90 + 15, and the mirrored x scale of the parent does not flip the
        // child's angle.
        Assert.Equal(105f, child.Rotation, 4);
    }

    [Fact]
    public void SetParent_keeping_the_world_position_keeps_position_and_rotation()
    {
        var a = new SceneObject("A") { LocalPosition = new Vector3(3, 4, 0), LocalRotation = 30 };
        var b = new SceneObject("B") { LocalPosition = new Vector3(-1, 2, 0), LocalRotation = -60 };
        var child = new SceneObject("Child", a) { LocalPosition = new Vector3(1, 1, 0), LocalRotation = 10 };
        var before = child.Position;

        child.SetParent(b, keepWorldPosition: true);

        Assert.Same(b, child.Parent);
        Assert.DoesNotContain(child, a.Children);
        AssertNear(before, child.Position);
        // The world angle was 30 + 10 = 40 under A, so under B, turned by -60, the local angle has
        // to become 100.
        Assert.Equal(40f, child.Rotation, 4);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_the_children()
    {
        var root = new SceneObject("Root");
        var doomed = new SceneObject("Doomed", root);
        var grandchild = new SceneObject("Leaf", doomed);
        var probe = doomed.AddComponent<Probe>();
        // The object is destroyed in the middle of its own update, while the frame is still going
        // through the scene.
        probe.OnUpdate = () => doomed.Destroy();

        Step();

        Assert.Equal(1, probe.Updates);                  // it finished the frame it was destroyed in
        Assert.False(doomed.IsAlive);
        Assert.False(grandchild.IsAlive);
        Assert.Equal(1, probe.Destroyed);
        Assert.Empty(root.Children);
        Assert.Null(World.Scene.Find("Root/Doomed"));
        Step();
        Assert.Equal(1, probe.Updates);
    }

    [Fact]
    public void A_destroyed_object_is_still_found_until_the_frame_ends()
    {
        var root = new SceneObject("Root");
        var doomed = new SceneObject("Doomed", root);

        doomed.Destroy();

        Assert.True(doomed.IsAlive);
        Assert.Same(doomed, World.Scene.Find("Root/Doomed"));
        Step();
        Assert.False(doomed.IsAlive);
        Assert.Null(World.Scene.Find("Root/Doomed"));
    }

    [Fact]
    public void A_child_added_to_a_dying_parent_goes_with_it()
    {
        var doomed = new SceneObject("Doomed");
        doomed.Destroy();
        // The child is made after Destroy was called on its parent but before the frame ends, so
        // it still gets one update before it goes.
        var late = new SceneObject("Late", doomed).AddComponent<Probe>();

        Step();
        // The second frame shows that neither the update nor the destruction is counted again.
        Step();

        Assert.False(late.Object.IsAlive);
        Assert.Equal(1, late.Updates);
        Assert.Equal(1, late.Destroyed);
    }

    [Fact]
    public void Objects_are_found_by_path_and_by_name_depth_first()
    {
        var root = new SceneObject("Raridera");
        var canvas = new SceneObject("Canvas", root);
        var menu = new SceneObject("MainMenu", canvas);
        var play = new SceneObject("Button_PLAY", menu);
        var otherText = new SceneObject("Text", canvas);
        var playText = new SceneObject("Text", play);
        // Hiding the menu must not keep the lookups below from passing through it. It clears
        // ActiveInHierarchy beneath it, while the children's ActiveSelf stays true.
        menu.SetActive(false);

        Assert.Same(play, World.Scene.Find("Raridera/Canvas/MainMenu/Button_PLAY"));
        Assert.Same(playText, menu.Find("Button_PLAY/Text"));
        Assert.Same(playText, World.Scene.FindByName("Text"));   // MainMenu was made before the canvas's own Text
        Assert.Null(World.Scene.Find("Raridera/Canvas/Nope"));
        Assert.False(playText.ActiveInHierarchy);
        Assert.True(playText.ActiveSelf);
        Assert.True(otherText.ActiveInHierarchy);
    }

    [Fact]
    public void A_parent_cannot_become_the_child_of_its_descendant()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B", a);

        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    /// <summary>
    /// Allows a distance under 0.0001, since turning and scaling in floats rarely gives the exact
    /// numbers.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
