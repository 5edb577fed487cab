/*
 * Draws the waiting pieces, one per lane, and animates them. Init comes first, because it sizes
 * the arrays that all share the slot index: scene object, untinted color and running spin. Render
 * then rebuilds the slots, UpdateSlide moves and tints one from the fuse fraction its caller
 * supplies, and PlayExpireFlash or the next Render takes the piece out again. The spin runs as a
 * sequence of its own beside these calls and finds its piece through the slot.
 */
using System.Numerics;
using Korvane.Core;
using Korvane.Engine;

namespace Korvane.Game;

/// <summary>
/// The surge tray: a piece enters at the right of its lane and slides left while its fuse burns,
/// shaking and reddening near the end, and flashes away when the fuse runs out.
/// </summary>
public sealed class TrayView : Component, IPieceTray
{
    public const float XGrabRadius = 1.7f;
    public const float YGrabRadius = 0.62f;
    public const float ShakeStartFraction = 0.22f;
    public const float ShakeAmplitude = 0.05f;
    public const float TintStartFraction = 0.45f;
    public const float WaitingSpinDegreesPerSecond = 225f;
    public const float MaxPieceSpan = 2.1f;

    private const int PieceSortingOrder = 10;
    /// <summary>
    /// Below 1, so a piece keeps 15% of its own color even when the fuse is empty.
    /// </summary>
    private const float MaxTintWeight = 0.85f;
    private const float ExpireDuration = 0.3f;
    private const float ExpireGrowth = 0.7f;

    private Sprite? _sprite;
    private float _trayCellSize;
    private Vector3[] _laneSpawn = [];
    private Vector3[] _laneDanger = [];
    private SceneObject?[] _renderedBySlot = [];
    /// <summary>
    /// Tinting starts from this color rather than the one on screen, so calling it each frame does
    /// not add up.
    /// </summary>
    private Color[] _baseColorBySlot = [];
    private Sequence?[] _spinBySlot = [];

    public void Init(Sprite cellSprite, Vector3[] laneCenters, float trayCellSize, float slideHalfWidth)
    {
        _sprite = cellSprite;
        _trayCellSize = trayCellSize;
        var slide = new Vector3(slideHalfWidth, 0f, 0f);
        _laneSpawn = laneCenters.Select(center => center + slide).ToArray();
        _laneDanger = laneCenters.Select(center => center - slide).ToArray();
        _renderedBySlot = new SceneObject?[laneCenters.Length];
        _baseColorBySlot = new Color[laneCenters.Length];
        _spinBySlot = new Sequence?[laneCenters.Length];
    }

    public void Render(IReadOnlyList<Piece?> pieces, Func<int, ChaosEventType?> specialAt)
    {
        // Clears all lanes, including those the new list no longer reaches. The spin stops while
        // the slot still holds its object.
        for (int slot = 0; slot < _renderedBySlot.Length; slot++)
        {
            StopSpin(slot);
            RootAt(slot)?.Destroy();
            _renderedBySlot[slot] = null;
        }
        // Pieces beyond the last lane are not drawn; lanes without a piece stay empty.
        for (int i = 0; i < pieces.Count && i < _laneSpawn.Length; i++)
        {
            Piece? piece = pieces[i];
            if (piece != null)
            {
                RenderSlot(i, piece, specialAt(i));
            }
        }
    }

    /// <summary>Places and tints the slot's piece for a fuse fraction from 1 (full) to 0 (empty).</summary>
    public void UpdateSlide(int slot, float fraction)
    {
        SceneObject? root = RootAt(slot);
        if (root == null)
        {
            return;
        }
        float f = Math.Clamp(fraction, 0f, 1f);
        // Fraction 1 is the spawn end and 0 the danger end: with ends at x = 2 and x = -2, a
        // fraction of 0.25 gives x = -1.
        Vector3 p = _laneDanger[slot] + (_laneSpawn[slot] - _laneDanger[slot]) * f;
        if (f < ShakeStartFraction)
        {
            // Shake strength rises from 0 at the threshold to 1 on an empty fuse; at 0.11 it is
            // 0.5. The jitter is added to a freshly computed position, so the piece never drifts
            // off its lane.
            float s = 1f - f / ShakeStartFraction;
            Vector2 jitter = EngineRandom.InsideUnitCircle * ShakeAmplitude * s;
            p += new Vector3(jitter.X, jitter.Y, 0f);
        }
        root.LocalPosition = p;
        if (f < TintStartFraction)
        {
            // The weight grows as the fuse empties: at a fraction of 0.225 it is half of 0.85,
            // about 0.43.
            float k = Math.Clamp((1f - f / TintStartFraction) * MaxTintWeight, 0f, 1f);
            DrawnPiece.Tint(root, Color.Lerp(_baseColorBySlot[slot], Theme.FuseDanger, k));
        }
    }

    /// <summary>Lets go of the slot's piece and plays its red flash; the slot is empty at once.</summary>
    public void PlayExpireFlash(int slot)
    {
        SceneObject? root = RootAt(slot);
        if (root == null)
        {
            return;
        }
        // Must precede emptying the slot, since StopSpin finds the piece through it to turn it
        // upright.
        StopSpin(slot);
        // From here the flash alone owns the object and destroys it at the end; a Render meanwhile
        // can refill the slot without cutting the flash short.
        _renderedBySlot[slot] = null;
        StartSequence(ExpireFlash(root));
    }

    public SceneObject RenderPiece(Piece piece, SceneObject? parent, float cellSizeUsed, Color color, int sortingOrder, Sprite? spriteOverride) =>
        DrawnPiece.Build(piece, parent, cellSizeUsed, color, sortingOrder, spriteOverride ?? _sprite);

    /// <summary>The slot whose piece a press at this world point grabs, or −1; the box follows the sliding piece.</summary>
    public int SlotIndexAt(Vector3 worldPos) => DrawnPiece.SlotAt(_renderedBySlot, worldPos, XGrabRadius, YGrabRadius);

    public void SetSlotVisible(int index, bool visible)
    {
        if (index < 0 || index >= _renderedBySlot.Length)
        {
            return;
        }
        SceneObject? root = RootAt(index);
        if (root == null)
        {
            return;
        }
        root.SetActive(visible);
        // Hiding ends the spin and sets the piece upright. Showing starts a spin only if none is
        // running, so repeated calls do not stack two on one piece.
        if (!visible)
        {
            StopSpin(index);
        }
        else if (_spinBySlot[index] is not { IsRunning: true })
        {
            _spinBySlot[index] = StartSequence(SpinWhileWaiting(index));
        }
    }

    private void RenderSlot(int slot, Piece piece, ChaosEventType? special)
    {
        (Color color, Sprite? spriteOverride) = DrawnPiece.LookOf(piece, special);
        _baseColorBySlot[slot] = color;
        float cs = DrawnPiece.TrayCellSize(piece, _trayCellSize, MaxPieceSpan);
        SceneObject root = RenderPiece(piece, Object, cs, color, PieceSortingOrder, spriteOverride);
        root.LocalPosition = _laneSpawn[slot];
        if (special.HasValue)
        {
            root.AddComponent<PulseGlow>();
        }
        // Filled before the spin starts, because the spin looks its piece up by slot and ends when
        // it finds none.
        _renderedBySlot[slot] = root;
        _spinBySlot[slot] = StartSequence(SpinWhileWaiting(slot));
    }

    private SceneObject? RootAt(int slot) => DrawnPiece.Alive(_renderedBySlot[slot]);

    /// <summary>
    /// Turns the piece one way, picked at random, at a full turn per 1.6 seconds. It looks the slot
    /// up anew each frame, so a spin left running would turn whatever piece came next; hence
    /// StopSpin before a slot changes hands.
    /// </summary>
    private IEnumerable<Wait> SpinWhileWaiting(int slot)
    {
        float direction = EngineRandom.Value < 0.5f ? 1f : -1f;
        float angle = 0f;
        while (true)
        {
            SceneObject? root = RootAt(slot);
            if (root == null)
            {
                yield break;
            }
            angle += direction * WaitingSpinDegreesPerSecond * Time.DeltaTime;
            root.LocalRotation = angle;
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// The rotation is reset even when no spin was stored; an empty slot is left alone.
    /// </summary>
    private void StopSpin(int slot)
    {
        if (_spinBySlot[slot] is { } spin)
        {
            StopSequence(spin);
            _spinBySlot[slot] = null;
        }
        SceneObject? root = RootAt(slot);
        if (root != null)
        {
            root.LocalRotation = 0f;
        }
    }

    private IEnumerable<Wait> ExpireFlash(SceneObject go)
    {
        Vector3 start = go.LocalScale;
        float t = 0f;
        while (t < ExpireDuration)
        {
            t += Time.DeltaTime;
            float k = t / ExpireDuration;
            // The last step can overshoot the duration, so growth is clamped and ends at 1.7 times
            // the starting scale.
            go.LocalScale = start * (1f + ExpireGrowth * Math.Clamp(k, 0f, 1f));
            DrawnPiece.Tint(go, Theme.FuseDanger.WithAlpha(1f - k));
            yield return Wait.NextFrame;
        }
        go.Destroy();
    }

    /// <summary>Makes a special piece breathe, so it stands out from ordinary ones.</summary>
    public sealed class PulseGlow : Component
    {
        protected override void Update()
        {
            // Swings between 0.92 and 1.08, one breath in about 1.05 seconds.
            Object.LocalScale = new Vector3(1f + 0.08f * MathF.Sin(6f * Time.TimeSinceStart));
        }
    }
}
