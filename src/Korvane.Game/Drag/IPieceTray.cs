using System.Numerics;
using Korvane.Core;
using Korvane.Engine;

namespace Korvane.Game;

/// <summary>What a drag needs of a tray, surge or daily: find the grabbed slot, hide it, draw the piece.</summary>
public interface IPieceTray
{
    /// <summary>The slot whose piece a press at this world point grabs, or −1.</summary>
    int SlotIndexAt(Vector3 worldPos);

    void SetSlotVisible(int index, bool visible);

    SceneObject RenderPiece(Piece piece, SceneObject? parent, float cellSizeUsed, Color color, int sortingOrder, Sprite? spriteOverride);
}
