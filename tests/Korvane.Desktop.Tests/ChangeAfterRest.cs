using System.Numerics;
using Korvane.Engine;

namespace Korvane.Desktop.Tests;

/// <summary>
/// Leaves the scene of <see cref="SampleScenes.BuildResting"/> as built for <see cref="RestFrames"/>
/// frames, long enough for the painter to keep every element's quads, then changes each element in
/// one way that moves no other: what is drawn next must be the changed scene, not the kept quads.
/// </summary>
public sealed class ChangeAfterRest : Component
{
    public const int RestFrames = 5;

    private int _frame;

    protected override void Update()
    {
        if (++_frame == RestFrames)
            Apply(Object.Scene.FindByName("Canvas")!);
    }

    /// <summary>The changes, also applied at once to build the scene as it ends up.</summary>
    public static void Apply(SceneObject canvas)
    {
        SceneObject Child(string name) => canvas.Children.First(c => c.Name == name);
        Child("Moved").Rect!.AnchoredPosition += new Vector2(140f, -60f);
        Child("Recolored").Text!.Color = SampleScenes.Orange;
        Child("Turned").LocalRotation = 20f;
        Child("Filled").Image!.FillAmount = 0.8f;
        Child("Tinted").Image!.Color = SampleScenes.SliceEdge;
        Child("Faded").Text!.Color = Color.White.WithAlpha(0.5f);
        // Shaped anew and baked in another look: nothing of the old outline may stay with it.
        UiText restyled = Child("Restyled").Text!;
        restyled.Content = "STYLED";
        restyled.Outline = (SampleScenes.SliceCentre, restyled.Outline!.Value.Distance);
    }
}
