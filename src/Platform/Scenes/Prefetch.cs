using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Platform.Scenes;

/// <summary>
/// Asks the processor for memory a pass will read soon. A crowd's objects lie all over a heap far bigger than the
/// caches, and a pass that follows references from one object to the next waits for each in turn; asked for a few
/// items ahead, the memory comes in while the items before it run. A hint only: it never faults, and does nothing
/// where the processor has no such instruction.
/// </summary>
internal static class Prefetch
{
    /// <summary>Reads a field of an object by reference, to learn where the runtime placed it.</summary>
    public delegate ref byte FieldOf<T>(T o);

    /// <summary>
    /// Where a field lies, in bytes from an object's reference, measured on a blank object. The runtime picks the
    /// order of a class's fields, so a pass that asks for a part of an object names the fields, never numbers.
    /// </summary>
    public static int OffsetOf<T>(FieldOf<T> field) where T : class
    {
        var o = (T)RuntimeHelpers.GetUninitializedObject(typeof(T));
        // A reference points at the object's type word; its first field lies one word on.
        return (int)Unsafe.ByteOffset(ref Unsafe.As<FirstField>(o).Value, ref field(o)) + IntPtr.Size;
    }

    sealed class FirstField { public byte Value = 0; }

    /// <summary>The first <paramref name="lines"/> 64-byte lines of an object (its header and first fields).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? o, int lines = 1)
    {
        if (!Sse.IsSupported || o == null) return;
        byte* at = (byte*)Unsafe.As<object, nint>(ref o);
        for (int line = 0; line < lines; line++) Sse.Prefetch0(at + line * 64);
    }

    /// <summary>The line holding the byte <paramref name="offset"/> bytes past an object's reference.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void At(object? o, int offset)
    {
        if (!Sse.IsSupported || o == null) return;
        Sse.Prefetch0((byte*)Unsafe.As<object, nint>(ref o) + offset);
    }

    /// <summary>
    /// The lines of an object from <paramref name="from"/> bytes to <paramref name="to"/> bytes past its reference
    /// (a part of a large object a pass will read, wherever the object starts in its line).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Range(object? o, int from, int to)
    {
        if (!Sse.IsSupported || o == null) return;
        byte* at = (byte*)Unsafe.As<object, nint>(ref o);
        for (int offset = from; offset < to; offset += 64) Sse.Prefetch0(at + offset);
        Sse.Prefetch0(at + to - 1);
    }

    /// <summary>The line of a list's backing array that holds its item at <paramref name="index"/> (the list itself must be at hand).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Item<T>(List<T>? list, int index) where T : class
    {
        if (!Sse.IsSupported || list == null) return;
        var span = CollectionsMarshal.AsSpan(list);
        if ((uint)index >= (uint)span.Length) return;
        Sse.Prefetch0(Unsafe.AsPointer(ref span[index]));
    }

    /// <summary>A list's first item, when the list and its backing array are at hand.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void FirstOf<T>(List<T>? list, int lines = 1) where T : class
    {
        if (!Sse.IsSupported || list == null || list.Count == 0) return;
        Object(list[0], lines);
    }

    /// <summary>The line holding a value kept outside the managed heap or inside an array.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Data<T>(ref T value)
    {
        if (Sse.IsSupported) Sse.Prefetch0(Unsafe.AsPointer(ref value));
    }
}
