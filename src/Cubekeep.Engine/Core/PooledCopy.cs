using System.Buffers;

namespace Cubekeep.Engine;

/// <summary>
/// A copy of a list to walk while the walk may change the list (callbacks adding or removing components or
/// children), in an array borrowed from the shared pool: objects taken from a pool and put back many times a
/// second then make no garbage. Dispose it to give the array back.
/// </summary>
internal readonly struct PooledCopy<T> : IDisposable
{
    private readonly T[] _items;
    public readonly int Count;

    public PooledCopy(List<T> source)
    {
        Count = source.Count;
        _items = Count == 0 ? [] : ArrayPool<T>.Shared.Rent(Count);
        source.CopyTo(_items);
    }

    public T this[int index] => _items[index];

    public void Dispose()
    {
        if (_items.Length == 0) return;
        // Cleared so the pool holds no object alive.
        Array.Clear(_items, 0, Count);
        ArrayPool<T>.Shared.Return(_items);
    }
}
