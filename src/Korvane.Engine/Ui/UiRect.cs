namespace Korvane.Engine;

/// <summary>
/// The layout of a UI element inside its parent's rect, in canvas units, y up, origin at the parent's bottom-left.
/// Scale and rotation come from the object's LocalScale and LocalRotation and turn about the pivot.
/// </summary>
public sealed class UiRect : Component
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Centre;
    private Vector2 _anchorMax = Centre;
    private Vector2 _pivot = Centre;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta;
    // The layout as of a layout version, unless unsettled since (see LayOut).
    private long _laidOutAt = -1;
    private bool _unsettled = true;
    private Matrix3x2 _localToCanvas;
    private Vector2 _size;

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    private void Set(ref Vector2 field, Vector2 value)
    {
        // Set every frame by animations, some come to rest: only a change lays anything out again.
        bool moved = value != field;
        field = value;
        if (moved) Unsettle();
    }

    /// <summary>
    /// This rect and every rect laid out inside it are laid out again when next read: a menu block
    /// bobbing every frame then costs its own layout and its children's, not the whole UI's. A rect
    /// already unsettled has all inside it unsettled too, as none of them is laid out without it.
    /// </summary>
    internal void Unsettle()
    {
        if (_unsettled) return;
        _unsettled = true;
        // Under a canvas layouts start from the canvas, not from its object's rect.
        if (OwnCanvas is not null) return;
        var children = Object.Children;
        for (var i = 0; i < children.Count; i++) children[i].UnsettleRects();
    }

    /// <summary>Fills the parent, <paramref name="inset"/> canvas units in from every edge.</summary>
    public void Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Width and height in canvas units, before any scale.</summary>
    public Vector2 Size
    {
        get
        {
            LayOut();
            return _size;
        }
    }

    /// <summary>The rect about the element's own pivot, in its local units (where its children and graphics live).</summary>
    public RectangleF LocalRect
    {
        get
        {
            var size = Size;
            return new RectangleF(-size.X * Pivot.X, -size.Y * Pivot.Y, size.X, size.Y);
        }
    }

    /// <summary>In canvas units from the canvas's bottom-left, counting positions only (no scale or rotation).</summary>
    public RectangleF Rect
    {
        get
        {
            if (OwnCanvas is { } canvas) return new RectangleF(0, 0, canvas.Size.X, canvas.Size.Y);
            var parent = ParentRect;
            var parentSize = ParentSize(parent);
            var parentOrigin = parent?.Rect is { } parentRect ? new Vector2(parentRect.X, parentRect.Y) : Vector2.Zero;
            var size = SizeIn(parentSize);
            var origin = parentOrigin + PivotIn(parentSize) - size * Pivot;
            return new RectangleF(origin.X, origin.Y, size.X, size.Y);
        }
    }

    /// <summary>Local units to canvas units, through every ancestor's scale and rotation.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            LayOut();
            return _localToCanvas;
        }
    }

    /// <summary>
    /// The layout is read many times a frame (drawing, text sizes, hit tests) and each element's rests
    /// on its parents': it is worked out again, from the parents' own, only after a change of its own or
    /// above it (see <see cref="Unsettle"/>), or one that moves every layout (the layout version).
    /// </summary>
    private void LayOut()
    {
        long now = PlacementVersion.Layout;
        if (_laidOutAt == now && !_unsettled) return;
        _localToCanvas = Placement(withRotation: true, out _size);
        _laidOutAt = now;
        _unsettled = false;
    }

    /// <summary>Local units to screen pixels (origin bottom-left, y up), for drawing.</summary>
    public Matrix3x2 LocalToScreen => LocalToCanvas * (Canvas?.CanvasToScreen ?? Matrix3x2.Identity);

    /// <summary>The four screen corners (bottom-left, bottom-right, top-right, top-left), rotation included.</summary>
    public Vector2[] ScreenCorners => new TexturedQuad(LocalRect, default).Corners(LocalToScreen);

    /// <summary>Pixels, origin bottom-left, including every ancestor's scale; rotation is ignored (hit tests).</summary>
    public RectangleF ScreenRect
    {
        get
        {
            var m = Placement(withRotation: false) * (Canvas?.CanvasToScreen ?? Matrix3x2.Identity);
            var local = LocalRect;
            var a = Vector2.Transform(new Vector2(local.Left, local.Top), m);
            var b = Vector2.Transform(new Vector2(local.Right, local.Bottom), m);
            var min = Vector2.Min(a, b);
            var max = Vector2.Max(a, b);
            return new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    public bool ContainsScreenPoint(Vector2 screen)
    {
        var r = ScreenRect;
        return screen.X >= r.Left && screen.X <= r.Right && screen.Y >= r.Top && screen.Y <= r.Bottom;
    }

    public Canvas? Canvas => Canvas.Of(Object);

    /// <summary>The canvas on this very object: its rect is the whole canvas, whatever its anchors say.</summary>
    private Canvas? OwnCanvas => Object.Canvas;

    private UiRect? ParentRect => Object.Parent is { } parent && parent.Canvas is null ? parent.Rect : null;

    private Vector2 ParentSize(UiRect? parentRect) =>
        parentRect?.Size ?? (Object.Parent is { } p ? Canvas.Of(p)?.Size : null) ?? Object.Scene.World.Screen.Size;

    private Vector2 SizeIn(Vector2 parentSize) => (AnchorMax - AnchorMin) * parentSize + SizeDelta;

    /// <summary>Where the pivot sits, measured from the parent rect's bottom-left.</summary>
    private Vector2 PivotIn(Vector2 parentSize)
    {
        var anchorLow = AnchorMin * parentSize;
        var anchorHigh = AnchorMax * parentSize;
        return anchorLow + (anchorHigh - anchorLow) * Pivot + AnchoredPosition;
    }

    private Matrix3x2 Placement(bool withRotation) => Placement(withRotation, out _);

    // Each level hands its own size down with its placement, so a deep element costs one walk up
    // its parents rather than one per level.
    private Matrix3x2 Placement(bool withRotation, out Vector2 size)
    {
        if (OwnCanvas is { } canvas)
        {
            size = canvas.Size;
            return Matrix3x2.CreateTranslation(size * Pivot);
        }
        var scale = Object.LocalScale;
        var own = Matrix3x2.CreateScale(scale.X, scale.Y);
        if (withRotation) own *= Matrix3x2.CreateRotation(Object.LocalRotation * MathF.PI / 180f);
        var parent = ParentRect;
        if (parent is null)
        {
            var outerSize = ParentSize(null);
            size = SizeIn(outerSize);
            return own * Matrix3x2.CreateTranslation(PivotIn(outerSize));
        }
        Matrix3x2 parentPlacement;
        Vector2 parentSize;
        if (withRotation) (parentPlacement, parentSize) = (parent.LocalToCanvas, parent._size);
        else parentPlacement = parent.Placement(withRotation, out parentSize);
        size = SizeIn(parentSize);
        var offset = PivotIn(parentSize) - parentSize * parent.Pivot;
        return own * Matrix3x2.CreateTranslation(offset) * parentPlacement;
    }
}
