using System.Runtime.InteropServices;

using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// Turns "pairs touching this step" into enter, stay and exit events: exits first (pairs that ended, including
/// pairs cut when a collider left the world), then enters, then stays, each in pair order. A pair that
/// begins gets its enter and its first stay in the same step.
/// </summary>
internal sealed class PairTracker
{
    List<ColliderPair> _previous = new();
    List<ColliderPair> _current = new();
    readonly List<ColliderPair> _pendingExits = new();
    // Colliders whose pairs end at the next step: their pairs are taken out in one pass then, not one scan per
    // collider (a field of shots switching off on every hit would scan every pair each time).
    readonly HashSet<Collider> _forgotten = new(ReferenceEqualityComparer.Instance);
    // Their creation numbers, sorted, for the pass: the pairs carry theirs, so no collider is read to match.
    long[] _forgottenIds = new long[16];
    readonly List<ColliderPair> _exits = new();
    readonly List<ColliderPair> _enters = new();
    readonly List<ContactSnapshot> _contacts = new();
    // The sort's keys and the pairs in sorted order, kept between steps.
    PairKey[] _keys = new PairKey[64];
    List<ColliderPair> _sorted = new();

    public List<ColliderPair> Exits => _exits;
    public List<ColliderPair> Enters => _enters;
    /// <summary>Every pair touching this step is a stay: the step's own pair list, in pair order, until the next step ends.</summary>
    public List<ColliderPair> Stays => _previous;

    /// <summary>The pairs that touched in the last step, in pair order; read before <see cref="EndStep"/>.</summary>
    public ReadOnlySpan<ColliderPair> Previous => CollectionsMarshal.AsSpan(_previous);

    public void BeginStep()
    {
        _current.Clear();
        _contacts.Clear();
    }

    /// <summary>Keeps a contact of this step for a pair about to be added; its index goes in the pair.</summary>
    public int AddContact(in ContactSnapshot contact)
    {
        _contacts.Add(contact);
        return _contacts.Count - 1;
    }

    /// <summary>The contact of a pair added this step (enters and stays; exits have none).</summary>
    public ref readonly ContactSnapshot ContactOf(in ColliderPair pair) =>
        ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_contacts)[pair.ContactIndex];

    public void Add(in ColliderPair pair) => _current.Add(pair);

    public void EndStep()
    {
        MakeRoom(_current.Count, _previous.Count + _pendingExits.Count);
        if (_contacts.Count == 0) SortByKeys();
        else
        {
            var current = CollectionsMarshal.AsSpan(_current);
            SpanSorter.Sort(current, default(PairOrder));
            // Several shapes of one collider (a mesh) find the same pair: keep one.
            int unique = 0;
            for (int i = 0; i < current.Length; i++)
                if (unique == 0 || !SamePair(current[unique - 1], current[i])) current[unique++] = current[i];
            _current.RemoveRange(unique, _current.Count - unique);
        }

        TakeOutForgotten();
        _exits.Clear();
        _enters.Clear();
        _exits.AddRange(_pendingExits);
        _pendingExits.Clear();

        int p = 0, c = 0;
        var previous = CollectionsMarshal.AsSpan(_previous);
        var now = CollectionsMarshal.AsSpan(_current);
        while (p < previous.Length || c < now.Length)
        {
            int order = p >= previous.Length ? 1 : c >= now.Length ? -1 : Order(previous[p], now[c]);
            if (order < 0) _exits.Add(previous[p++]);
            else if (order > 0) _enters.Add(now[c++]);
            else
            {
                c++;
                p++;
            }
        }
        (_previous, _current) = (_current, _previous);
    }

    // The pair lists trade places every step, and a crowd spreading into new zones raises the count of pairs a
    // little now and then: grown one by one, each list would copy itself in turn on every new highest count. They
    // grow together instead, with half as much again to spare, so a count creeping up copies nothing for a while.
    // A step's pairs before the one-of-each pass can be twice the last step's (a pair of sleeping shapes found
    // both by the tree and by the test of last step's pairs), so the room counts last step's pairs twice.
    int _room;

    void MakeRoom(int found, int lastStep)
    {
        int pairs = Math.Max(found, 2 * lastStep);
        if (pairs > _room)
        {
            _room = pairs + pairs / 2 + 16;
            foreach (var list in (ReadOnlySpan<List<ColliderPair>>)[_previous, _current, _sorted, _pendingExits, _exits, _enters])
                if (list.Capacity < _room) list.Capacity = _room;
            if (_keys.Length < _room) _keys = new PairKey[_room];
            if (_packed.Length < _room) GrowPacked(_room);
        }
        // Touching pairs bring one contact each: the contacts get the same room (a pile of thugs on the player
        // hovers near a size, and a list only doubling on a rare peak would do it minutes into the fight).
        if (_contacts.Count > 0 && _contacts.Capacity < _room) _contacts.Capacity = _room;
    }

    /// <summary>
    /// The same order and the same one-of-each as the pair sort, for a step without contacts, where pairs of the
    /// same two colliders are alike in every field: the colliders' ids are read once per pair and the sort moves
    /// small keys instead of pairs (thousands of walkers standing in zones and on the ground every step).
    /// </summary>
    void SortByKeys()
    {
        if (SortByPackedKeys()) return;
        int count = _current.Count;
        if (_keys.Length < count) _keys = new PairKey[Math.Max(count, _keys.Length * 2)];
        var keys = _keys.AsSpan(0, count);
        var current = CollectionsMarshal.AsSpan(_current);
        for (int i = 0; i < count; i++) keys[i] = new PairKey(current[i].IdA, current[i].IdB, i);
        SpanSorter.Sort(keys, default(KeyOrder));
        _sorted.Clear();
        for (int i = 0; i < count; i++)
        {
            if (i > 0 && keys[i].A == keys[i - 1].A && keys[i].B == keys[i - 1].B) continue;
            _sorted.Add(current[keys[i].Index]);
        }
        (_current, _sorted) = (_sorted, _current);
    }

    // Both ids of a pair in one number, the first in the high half: numbers compare as the pairs do. They are sorted
    // a byte at a time with their pair's place beside them, no comparer, several times faster over the thousands of
    // pairs of a crowd standing in its zones.
    ulong[] _packed = new ulong[64];
    int[] _packedOrder = new int[64];
    ulong[] _packedScratch = new ulong[64];
    int[] _packedOrderScratch = new int[64];

    /// <summary>
    /// <see cref="SortByKeys"/> for steps whose ids all fit in 32 bits (every step of a real game); false, with
    /// nothing done, for any other. Of several pairs of the same two colliders the first found is kept, as there.
    /// </summary>
    bool SortByPackedKeys()
    {
        int count = _current.Count;
        if (_packed.Length < count) GrowPacked(Math.Max(count, _packed.Length * 2));
        var packed = _packed.AsSpan(0, count);
        var order = _packedOrder.AsSpan(0, count);
        var current = CollectionsMarshal.AsSpan(_current);
        for (int i = 0; i < count; i++)
        {
            long a = current[i].IdA, b = current[i].IdB;
            if ((ulong)a > uint.MaxValue || (ulong)b > uint.MaxValue) return false;
            packed[i] = ((ulong)a << 32) | (ulong)b;
            order[i] = i;
        }
        RadixSorter.Sort(packed, order, _packedScratch, _packedOrderScratch);
        _sorted.Clear();
        // Equal keys keep their order: the first of a run of one pair is the earliest found.
        for (int i = 0; i < count; i++)
            if (i == 0 || packed[i] != packed[i - 1]) _sorted.Add(current[order[i]]);
        (_current, _sorted) = (_sorted, _current);
        return true;
    }

    void GrowPacked(int size)
    {
        _packed = new ulong[size];
        _packedOrder = new int[size];
        _packedScratch = new ulong[size];
        _packedOrderScratch = new int[size];
    }

    readonly record struct PairKey(long A, long B, int Index);

    readonly struct KeyOrder : IComparer<PairKey>
    {
        public int Compare(PairKey x, PairKey y)
        {
            int a = x.A.CompareTo(y.A);
            if (a != 0) return a;
            int b = x.B.CompareTo(y.B);
            return b != 0 ? b : x.Index.CompareTo(y.Index);
        }
    }

    /// <summary>Ends every pair of <paramref name="c"/> now; the exits go out with the next step's events.</summary>
    public void Forget(Collider c) => _forgotten.Add(c);

    void TakeOutForgotten()
    {
        if (_forgotten.Count == 0) return;
        if (_forgottenIds.Length < _forgotten.Count) _forgottenIds = new long[Math.Max(_forgotten.Count, _forgottenIds.Length * 2)];
        int n = 0;
        foreach (var c in _forgotten) _forgottenIds[n++] = c.Id;
        var ids = _forgottenIds.AsSpan(0, n);
        ids.Sort();
        var previous = CollectionsMarshal.AsSpan(_previous);
        int kept = 0;
        for (int i = 0; i < previous.Length; i++)
        {
            ref var pair = ref previous[i];
            if (ids.BinarySearch(pair.IdA) >= 0 || ids.BinarySearch(pair.IdB) >= 0) _pendingExits.Add(pair);
            else previous[kept++] = pair;
        }
        _previous.RemoveRange(kept, _previous.Count - kept);
        _forgotten.Clear();
    }

    public void Clear()
    {
        _forgotten.Clear();
        _previous.Clear();
        _current.Clear();
        _pendingExits.Clear();
    }

    static int Order(in ColliderPair x, in ColliderPair y)
    {
        int a = x.IdA.CompareTo(y.IdA);
        return a != 0 ? a : x.IdB.CompareTo(y.IdB);
    }

    static bool SamePair(in ColliderPair x, in ColliderPair y) => x.A == y.A && x.B == y.B;

    readonly struct PairOrder : IComparer<ColliderPair>
    {
        public int Compare(ColliderPair x, ColliderPair y)
        {
            int a = x.IdA.CompareTo(y.IdA);
            return a != 0 ? a : x.IdB.CompareTo(y.IdB);
        }
    }
}
