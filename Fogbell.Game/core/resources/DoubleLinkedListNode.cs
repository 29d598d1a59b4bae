namespace Fogbell.Game;

/// <summary>A node of <see cref="DoubleLinedList{T}"/>.</summary>
public sealed class DoubleLinkedListNode<T>
    where T : class, new()
{
    public DoubleLinkedListNode<T>? prev;
    public DoubleLinkedListNode<T>? next;
    public T? t;
}
