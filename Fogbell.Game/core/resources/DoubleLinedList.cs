/*
 * Keeps values in order between Head and Tail, so a node can be added at either end, moved to the
 * head or unlinked without walking the list. The overloads that take a value wrap it in a pooled
 * node and pass it to the node overloads, which do the linking and counting. CMapList keeps the
 * nodes in its map to reach them directly; a node must not be used after RemoveNode, since the
 * pool may hand it out again for another value.
 */
namespace Fogbell.Game;

/// <summary>A doubly linked list whose nodes come from a pool (at most 500 idle nodes).</summary>
public sealed class DoubleLinedList<T>
    where T : class, new()
{
    public DoubleLinkedListNode<T>? Head;
    public DoubleLinkedListNode<T>? Tail;
    public ClassObjectPool<DoubleLinkedListNode<T>> m_DoubleLinkNodePool = ObjectManager.Instance.GetOrCreatClassPool<DoubleLinkedListNode<T>>(500);
    public int m_Count;

    public int Count => m_Count;

    public DoubleLinkedListNode<T>? AddToHeader(T t) => AddToHeader(NewNode(t));

    public DoubleLinkedListNode<T>? AddToHeader(DoubleLinkedListNode<T>? node)
    {
        if (node is null)
        {
            return null;
        }

        node.prev = null;
        if (Head is null)
        {
            Head = Tail = node;
        }
        else
        {
            node.next = Head;
            Head.prev = node;
            Head = node;
        }

        m_Count++;
        return Head;
    }

    public DoubleLinkedListNode<T>? AddToTail(T t) => AddToTail(NewNode(t));

    public DoubleLinkedListNode<T>? AddToTail(DoubleLinkedListNode<T>? node)
    {
        if (node is null)
        {
            return null;
        }

        node.next = null;
        if (Tail is null)
        {
            Head = Tail = node;
        }
        else
        {
            node.prev = Tail;
            Tail.next = node;
            Tail = node;
        }

        m_Count++;
        return Tail;
    }

    /// <summary>Unlinks the node, clears it and returns it to the node pool.</summary>
    public void RemoveNode(DoubleLinkedListNode<T>? node)
    {
        if (node is null)
        {
            return;
        }

        if (node == Head)
        {
            Head = node.next;
        }

        if (node == Tail)
        {
            Tail = node.prev;
        }

        // Removing B from A, B, C sets A.next to C and C.prev to A; Head and Tail stay.
        if (node.prev is not null)
        {
            node.prev.next = node.next;
        }

        if (node.next is not null)
        {
            node.next.prev = node.prev;
        }

        // Cleared before recycling, so an idle node keeps neither its value nor its old neighbours
        // reachable.
        node.next = node.prev = null;
        node.t = null;
        m_DoubleLinkNodePool.Recycle(node);
        m_Count--;
    }

    /// <summary>Moves a node that is not the head to the head; a node with neither neighbour is left alone.</summary>
    public void MoveToHead(DoubleLinkedListNode<T>? node)
    {
        if (node is null || node == Head || (node.prev is null && node.next is null))
        {
            return;
        }

        // Tail must step back while node.prev is still set. Moving C in A, B, C makes B the tail
        // and gives C, A, B; m_Count is unchanged.
        if (node == Tail)
        {
            Tail = node.prev;
        }

        if (node.prev is not null)
        {
            node.prev.next = node.next;
        }

        if (node.next is not null)
        {
            node.next.prev = node.prev;
        }

        node.prev = null;
        node.next = Head;
        Head!.prev = node;
        Head = node;
        if (Tail is null)
        {
            Tail = Head;
        }
    }

    /// <summary>A clean node from the pool holding <paramref name="t"/>.</summary>
    private DoubleLinkedListNode<T> NewNode(T t)
    {
        // Spawn(true) creates a node when the pool is empty, so the result is not null.
        var node = m_DoubleLinkNodePool.Spawn(true)!;
        node.prev = null;
        node.next = null;
        node.t = t;
        return node;
    }
}
