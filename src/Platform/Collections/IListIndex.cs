namespace Platform.Collections;

/// <summary>
/// Where a member of an <see cref="IndexedList{T, TIndex}"/> keeps its place in that list: a field or property of
/// the member, -1 while it is in no such list. A struct implements it, so the list's calls to it compile to a plain
/// field read or write.
/// </summary>
public interface IListIndex<in T>
{
    static abstract int Get(T item);

    static abstract void Set(T item, int index);
}
