namespace Zev.Master.Cache;

/// <summary>A least-recently-used cache that recycles its nodes, so a full cache that keeps evicting allocates nothing.</summary>
public class LRUCache<K, V> where K : notnull
{
    public sealed class Node
    {
        public Node? next;
        public Node? previous;
        public K key = default!;
        public V value = default!;
    }

    Dictionary<K, Node> _entries = null!;
    int _capacity;
    Node? _head;
    Node? _tail;
    List<Node> _recycleNode = null!;
    Action<V>? _onRemoveCache;

    public LRUCache() => Initialize(16, null, null);

    public LRUCache(int capacity, Action<V>? onRemoveCache, IEqualityComparer<K>? comparer) => Initialize(capacity, onRemoveCache, comparer);

    public int Capacity => _capacity;

    public int Count => _entries.Count;

    /// <summary>The most recently used entry's node.</summary>
    public Node? Head => _head;

    /// <summary>The least recently used entry's node: the next to go.</summary>
    public Node? Tail => _tail;

    public virtual void Initialize(int capacity, Action<V>? onRemoveCache, IEqualityComparer<K>? comparer)
    {
        if (capacity <= 0)
            throw new ArgumentOutOfRangeException(nameof(capacity), "Capacity should be greater than zero");
        _capacity = capacity;
        _entries = new Dictionary<K, Node>(capacity, comparer);
        _recycleNode = new List<Node>(capacity);
        _onRemoveCache = onRemoveCache;
        _head = null;
        _tail = null;
    }

    public virtual void Add(K key, V value)
    {
        if (!_entries.TryGetValue(key, out var node))
        {
            node = CreateNode();
            node.key = key;
            node.value = value;
            if (IsCapacityFull())
                RemoveTail();
            _entries.Add(key, node);
        }
        else
        {
            node.value = value;
        }
        MoveToHead(node);
        _tail ??= _head;
    }

    public virtual bool TryGetValue(K key, out V value)
    {
        value = default!;
        if (!_entries.TryGetValue(key, out var node))
            return false;
        MoveToHead(node);
        value = node.value;
        return true;
    }

    public bool ContainsKey(K key) => _entries.ContainsKey(key);

    public bool Remove(K key)
    {
        if (!_entries.Remove(key, out var node))
            return false;
        if (_entries.Count == 0)
        {
            _head = null;
            _tail = null;
        }
        else if (node.previous is not null && node.next is not null)
        {
            node.previous.next = node.next;
            node.next.previous = node.previous;
        }
        else if (node.next is not null)
        {
            node.next.previous = null;
            _head = node.next;
        }
        else if (node.previous is not null)
        {
            node.previous.next = null;
            _tail = node.previous;
        }
        var value = node.value;
        ReleaseNode(node);
        _onRemoveCache?.Invoke(value);
        return true;
    }

    public virtual void Clear()
    {
        _head = null;
        _tail = null;
        foreach (var node in _entries.Values)
        {
            var value = node.value;
            ReleaseNode(node);
            _onRemoveCache?.Invoke(value);
        }
        _entries.Clear();
    }

    public virtual bool IsCapacityFull() => _entries.Count >= _capacity;

    void MoveToHead(Node? node)
    {
        if (node is null || node == _head)
            return;
        var wasTail = node == _tail;
        var oldPrevious = node.previous;
        if (node.next is not null)
            node.next.previous = node.previous;
        if (node.previous is not null)
            node.previous.next = node.next;
        node.previous = null;
        node.next = _head;
        if (_head is not null)
            _head.previous = node;
        _head = node;
        if (wasTail && oldPrevious is not null)
            _tail = oldPrevious;
    }

    void RemoveTail()
    {
        if (_tail is not { } node)
            return;
        _entries.Remove(node.key);
        _tail = node.previous;
        if (_tail is not null)
            _tail.next = null;
        else
            _head = null;
        var value = node.value;
        ReleaseNode(node);
        _onRemoveCache?.Invoke(value);
    }

    Node CreateNode()
    {
        if (_recycleNode.Count == 0)
            return new Node();
        var node = _recycleNode[^1];
        _recycleNode.RemoveAt(_recycleNode.Count - 1);
        return node;
    }

    void ReleaseNode(Node node)
    {
        node.previous = null;
        node.next = null;
        node.key = default!;
        node.value = default!;
        _recycleNode.Add(node);
    }
}
