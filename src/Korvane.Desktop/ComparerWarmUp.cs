using System.Drawing;
using System.Numerics;
using System.Runtime.CompilerServices;
using Korvane.Core;
using Korvane.Desktop.Platform;
using Korvane.Desktop.Rendering;
using Korvane.Desktop.Text;
using Korvane.Engine;
using Korvane.Game;
using Microsoft.Xna.Framework.Graphics;
using Color = Korvane.Engine.Color;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Korvane.Desktop;

/// <summary>
/// Compiles, on a start-up worker, the framework's code that the frames reach only through a type picked as the
/// program runs: the equality comparers of the value types that records compare field by field and that
/// dictionaries hash their keys with, and the list view of an array. The image compiled ahead holds none of it,
/// as it cannot know which comparer a type's turns out to be. The copy of a hot method that the runtime makes
/// to measure it calls them where the copy compiled ahead had them inlined, so they were compiled one at a time
/// on the main thread, in the frames of a run's first seconds: 0.5 to 2 ms on each frame that met some.
/// </summary>
internal static class ComparerWarmUp
{
    /// <summary>Each value type, with the call that compiles its comparer.</summary>
    internal static readonly IReadOnlyList<(Type Type, Action Compile)> Comparers =
    [
        Of<bool>(), Of<char>(), Of<ushort>(), Of<int>(), Of<long>(), Of<ulong>(), Of<float>(),
        Of<Vector2>(), Of<Vector3>(), Of<Matrix3x2>(), Of<RectangleF>(), Of<Rectangle>(), Of<VertexPositionColorTexture>(),
        Of<Color>(), Of<Color?>(), Of<ImageType>(), Of<Key>(), Of<InputDevice>(), Of<LogLevel>(),
        Of<ReplayEventKind>(), Of<StateCheck>(),
        Of<SdlInputKind>(), Of<QuadBounds>(), Of<UvMap>(),
        Of<OutlineStyle>(), Of<OutlineAtlas.GlyphKey>(), Of<(OutlineAtlas.GlyphKey, OutlineStyle)>(),
        Of<((Color, Vector2)?, (Color, Vector2)?)>(),
        Of<(int, int, int)>(), Of<(int, float)>(), Of<(string, bool)>(), Of<(Font, bool)>(),
        Of<(FontLibrary.FontChoice, int, int)>(),
    ];

    public static void Run()
    {
        foreach ((Type _, Action compile) in Comparers)
            compile();
        View<Cell>();
        View<int>();
    }

    private static (Type, Action) Of<T>() => (typeof(T), Compare<T>);

    private static void Compare<T>()
    {
        IEqualityComparer<T> comparer = Unseen<IEqualityComparer<T>>(EqualityComparer<T>.Default);
        T value = default!;
        _ = comparer.Equals(value, value);
        _ = comparer.GetHashCode(value!);
    }

    /// <summary>A piece's cells and a few other lists are arrays read through the list interface.</summary>
    private static void View<T>()
    {
        IReadOnlyList<T> list = Unseen<IReadOnlyList<T>>(new T[1]);
        _ = list.Count;
        _ = list[0];
        foreach (T _ in list)
        {
        }
    }

    /// <summary>The value through a call the compiler cannot see into, so that it cannot pick the method called ahead.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static T Unseen<T>(object value) => (T)value;
}
