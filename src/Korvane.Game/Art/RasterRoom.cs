using System.Runtime.InteropServices;

namespace Korvane.Game;

/// <summary>
/// The floats a painter lays its pictures on, kept from picture to picture, outside the collected heap:
/// at four floats a pixel a large picture's room is several megabytes (the combo burst's 7.8 MB), and
/// as an array each was a large object whose making, just after the first frame, set off a full collection.
/// Owned by one painter at a time.
/// </summary>
public sealed unsafe class RasterRoom : IDisposable
{
    private float* _floats;
    private int _length;

    /// <param name="floats">room to make at once, for the largest picture expected first</param>
    public RasterRoom(int floats = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(floats);
        if (floats > 0)
            Allocate(floats);
    }

    /// <summary>Makes at least <paramref name="count"/> floats and clears them; what the room held is gone.</summary>
    internal void Clear(int count)
    {
        ObjectDisposedException.ThrowIf(_length < 0, this);
        if (count > _length)
        {
            Release();
            Allocate(count);
        }
        NativeMemory.Clear(_floats, (nuint)count * sizeof(float));
    }

    internal ref float this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_length)
                throw new IndexOutOfRangeException($"Float {index} is outside the room's {_length}");
            return ref _floats[index];
        }
    }

    public void Dispose()
    {
        Release();
        _length = -1;
        GC.SuppressFinalize(this);
    }

    ~RasterRoom() => Release();

    private void Allocate(int count)
    {
        _floats = (float*)NativeMemory.Alloc((nuint)count, sizeof(float));
        _length = count;
    }

    private void Release()
    {
        NativeMemory.Free(_floats);
        _floats = null;
        _length = 0;
    }
}
