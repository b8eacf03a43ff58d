using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Platform.Mathematics;

namespace Platform.Navigation;

/// <summary>
/// Keeps the agents' bodies off one another. Once a frame, before the first agent moves, it lays the live
/// bodies out by the cell of a grid as wide as the widest pair of bodies (a counting sort, so each cell's
/// bodies lie side by side in flat arrays) and visits every touching pair once: each body of the pair is
/// pushed out along the line between them by half the overlap, so two agents meet in the middle and a crowd's
/// pushes sum to nothing. A body seeking a destination settles when it touches one resting at that same point.
/// A cell needs only itself and the cells ahead of it (the one to its right and the three above), each pair
/// being met from its first body.
///
/// In a crowd squeezed far tighter than its bodies allow, a body counts at most <see cref="MaxContacts"/>
/// touching neighbours (a pair whose either body has its fill is passed over), which keeps a heap of
/// thousands from costing the square of its size and from flinging its bodies out in one frame.
///
/// An agent moved by other code since the pass, or whose path or radius changed (its body's version moved
/// on), asks <see cref="PushAt"/> instead: the same sum against its neighbours as laid out at the pass, for
/// its own body only. Allocates only when the agent count grows past what it has seen.
/// </summary>
internal sealed class NavCrowd
{
    public const int MaxContacts = 32;
    // Agents bound for points closer than this share a destination (and settle around it together).
    const float SharedDestinationDistance = 0.5f;
    const float MinCellSize = 0.25f;
    // Two bodies on one spot part along a direction turned by this much (the golden angle, in radians) per
    // slot between them, so a pile splits the same way every run.
    const float PartingTurn = 2.39996323f;
    // Bodies closer than this stand on one spot, with no line between them to part along.
    const float OneSpot = 1e-4f;
    const byte RestingFlag = 1, SeekingFlag = 2;

    // By slot, as of the pass.
    int[] _cellOf = new int[64];
    int[] _version = new int[64];
    Vector2[] _push = new Vector2[64];
    bool[] _settle = new bool[64];
    int _slotCount;

    // By cell order: the live bodies of cell c are the entries _cellStart[c] up to _cellStart[c + 1].
    // These and the contacts, pushes and flags have a vector's width to spare past the last body: the last few bodies
    // of a run are read and written a whole vector at a time (the lanes past the run keep their values).
    float[] _x = new float[64 + Vector256<float>.Count];
    float[] _z = new float[64 + Vector256<float>.Count];
    float[] _r = new float[64 + Vector256<float>.Count];
    int[] _slot = new int[64];
    byte[] _flags = new byte[64 + Vector256<float>.Count];
    Vector2[] _destination = new Vector2[64];
    int[] _contacts = new int[64 + Vector256<float>.Count];
    // Toward the first body at or after each that still has room for contacts (equal to its own index while
    // it has): a pass through a heap skips the filled bodies in runs instead of one by one.
    int[] _open = new int[65];
    float[] _pushX = new float[64 + Vector256<float>.Count];
    float[] _pushZ = new float[64 + Vector256<float>.Count];
    bool[] _settles = new bool[64];
    readonly GroundCellTable _cells = new();
    int _live;
    // The table's size as of the pass: 0 by 0 when no body was live.
    int _width, _depth;

    /// <summary>The widest radius of the bodies at the last pass.</summary>
    public float MaxRadius { get; private set; }

    /// <summary>The side of a grid cell at the last pass: never less than the widest pair of bodies.</summary>
    public float CellSize => _cells.CellSize;

    /// <summary>
    /// Lays out the live bodies of <paramref name="bodies"/> (one per agent slot) and works out every body's
    /// push (metres, before the agent's rate) and whether it settles.
    /// </summary>
    public void Update(ReadOnlySpan<NavBody> bodies)
    {
        int count = bodies.Length;
        GrowBySlot(count);
        _slotCount = count;
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity, maxR = 0f;
        int live = 0;
        for (int i = 0; i < count; i++)
        {
            ref readonly var body = ref bodies[i];
            Vector3 p = body.Feet;
            _version[i] = body.Version;
            _push[i] = Vector2.Zero;
            _settle[i] = false;
            if (!body.Live || !float.IsFinite(p.X) || !float.IsFinite(p.Z))
            {
                _cellOf[i] = -1;
                continue;
            }
            _cellOf[i] = 0;
            live++;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
            maxR = MathF.Max(maxR, body.Radius);
        }
        _live = live;
        MaxRadius = maxR;
        if (live == 0)
        {
            _width = _depth = 0;
            return;
        }

        LayOut(bodies, minX, minZ, maxX, maxZ, MathF.Max(2f * maxR, MinCellSize));
        Separate();
        for (int k = 0; k < live; k++)
        {
            int slot = _slot[k];
            _push[slot] = new Vector2(_pushX[k], _pushZ[k]);
            _settle[slot] = _settles[k];
        }
    }

    /// <summary>
    /// The push and settling the pass worked out for the body in <paramref name="slot"/>; false when the
    /// slot was not in the pass or its body has changed since (its version moved on).
    /// </summary>
    public bool TryGetPush(int slot, int version, out Vector2 push, out bool settle)
    {
        if ((uint)slot >= (uint)_slotCount || _cellOf[slot] < 0 || _version[slot] != version)
        {
            push = Vector2.Zero;
            settle = false;
            return false;
        }
        push = _push[slot];
        settle = _settle[slot];
        return true;
    }

    /// <summary>
    /// The push on a body of <paramref name="radius"/> at <paramref name="at"/> (ground plane) from the
    /// bodies as laid out at the last pass, the one in <paramref name="self"/> left out; <paramref name="settle"/>
    /// tells whether a body seeking <paramref name="destination"/> touches one resting there.
    /// </summary>
    public Vector2 PushAt(int self, Vector2 at, float radius, bool seeking, Vector2 destination, out bool settle)
    {
        settle = false;
        if (_live == 0) return Vector2.Zero;
        float range = radius + MaxRadius;
        var cells = _cells;
        int x0 = cells.CellX(at.X - range), x1 = cells.CellX(at.X + range);
        int z0 = cells.CellZ(at.Y - range), z1 = cells.CellZ(at.Y + range);
        if (x1 < 0 || z1 < 0 || x0 >= _width || z0 >= _depth) return Vector2.Zero;
        x0 = Math.Max(x0, 0);
        z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, _width - 1);
        z1 = Math.Min(z1, _depth - 1);
        float pushX = 0f, pushZ = 0f;
        int contacts = 0;
        for (int cz = z0; cz <= z1; cz++)
        {
            // The cells of one row within reach lie side by side in the layout.
            for (int b = cells.Start(cz * _width + x0), end = cells.Start(cz * _width + x1 + 1); b < end; b++)
            {
                int other = _slot[b];
                if (other == self) continue;
                float dx = at.X - _x[b], dz = at.Y - _z[b];
                float reach = radius + _r[b];
                float distSq = dx * dx + dz * dz;
                if (distSq >= reach * reach) continue;
                Apart(self, other, dx, dz, distSq, reach, out float px, out float pz);
                pushX += px;
                pushZ += pz;
                if (seeking && (_flags[b] & RestingFlag) != 0 && Shares(destination, _destination[b])) settle = true;
                if (++contacts == MaxContacts) return new Vector2(pushX, pushZ);
            }
        }
        return new Vector2(pushX, pushZ);
    }

    // Sorts the live bodies by cell. Cells start at the crowd's lowest corner; a crowd spread thin over a
    // large field gets larger cells rather than a table of millions.
    void LayOut(ReadOnlySpan<NavBody> bodies, float minX, float minZ, float maxX, float maxZ, float cellSize)
    {
        var cells = _cells;
        cells.Reset(minX, minZ, maxX - minX, maxZ - minZ, Math.Max(64L, 4L * _live), cellSize);
        _width = cells.Width;
        _depth = cells.Depth;
        for (int i = 0; i < _slotCount; i++)
        {
            if (_cellOf[i] < 0) continue;
            Vector3 p = bodies[i].Feet;
            int c = cells.CellOf(p.X, p.Z);
            _cellOf[i] = c;
            cells.Count(c);
        }
        cells.Sum();
        for (int i = 0; i < _slotCount; i++)
        {
            int c = _cellOf[i];
            if (c < 0) continue;
            ref readonly var body = ref bodies[i];
            int at = cells.Place(c);
            _x[at] = body.Feet.X;
            _z[at] = body.Feet.Z;
            _r[at] = body.Radius;
            _slot[at] = i;
            _flags[at] = (byte)((body.Resting ? RestingFlag : 0) | (body.Seeking ? SeekingFlag : 0));
            _destination[at] = body.Destination;
            _contacts[at] = 0;
            _open[at] = at;
            _pushX[at] = 0f;
            _pushZ[at] = 0f;
            _settles[at] = false;
        }
    }

    void Separate()
    {
        // Past the last body: never filled, so every search for an open body stops there.
        _open[_live] = _live;
        int width = _width;
        var cellStart = _cells.Starts;
        for (int cz = 0; cz < _depth; cz++)
        {
            bool rowAbove = cz + 1 < _depth;
            for (int cx = 0; cx < width; cx++)
            {
                int c = cz * width + cx;
                int start = cellStart[c], end = cellStart[c + 1];
                if (start == end) continue;
                // The rest of this cell and the cell to its right run on as one stretch of the layout, as do
                // the three cells above.
                int aheadEnd = cx + 1 < width ? cellStart[c + 2] : end;
                int aboveStart = 0, aboveEnd = 0;
                if (rowAbove)
                {
                    aboveStart = cellStart[c + width - (cx > 0 ? 1 : 0)];
                    aboveEnd = cellStart[c + width + (cx + 1 < width ? 2 : 1)];
                }
                for (int a = start; a < end; a++)
                {
                    if (_contacts[a] >= MaxContacts) continue;
                    Touch(a, a + 1, aheadEnd);
                    if (aboveStart < aboveEnd && _contacts[a] < MaxContacts) Touch(a, aboveStart, aboveEnd);
                }
            }
        }
    }

    // Pushes body a and each body from..to it touches apart, half the overlap each. Eight bodies at a time are
    // tested for touching at once, the last few of the run too (the lanes past its end left out), and the pushes of
    // those that touch are worked out at once (the same sums as one by one, so the same answer); they are then met
    // in order, as a loop over them one by one would meet them.
    void Touch(int a, int from, int to)
    {
        float ax = _x[a], az = _z[a], ar = _r[a];
        var xs = _x;
        var zs = _z;
        var rs = _r;
        var contacts = _contacts;
        var pair = new Pair(a, _slot[a], _flags[a], contacts[a]);
        int b = Open(from);
        if (Vector256.IsHardwareAccelerated)
        {
            var vx = Vector256.Create(ax);
            var vz = Vector256.Create(az);
            var vr = Vector256.Create(ar);
            var onOneSpot = Vector256.Create(OneSpot);
            var full = Vector256.Create(MaxContacts);
            ref int c0 = ref MemoryMarshal.GetArrayDataReference(contacts);
            // One run's pushes, lane by lane.
            Span<float> pushes = stackalloc float[2 * Vector256<float>.Count];
            ref float pushX = ref pushes[0];
            ref float pushZ = ref pushes[Vector256<float>.Count];
            ref float x0 = ref MemoryMarshal.GetArrayDataReference(xs);
            ref float z0 = ref MemoryMarshal.GetArrayDataReference(zs);
            ref float r0 = ref MemoryMarshal.GetArrayDataReference(rs);
            while (b < to)
            {
                var dx = vx - Vector256.LoadUnsafe(ref x0, (nuint)b);
                var dz = vz - Vector256.LoadUnsafe(ref z0, (nuint)b);
                var reach = vr + Vector256.LoadUnsafe(ref r0, (nuint)b);
                var distSq = dx * dx + dz * dz;
                // Apart exactly where the one-by-one test says so: not closer than their reach.
                uint touching = ~Vector256.GreaterThanOrEqual(distSq, reach * reach).ExtractMostSignificantBits() & 0xFFu;
                int left = to - b;
                if (left < Vector256<float>.Count) touching &= (1u << left) - 1;
                // A body filled by an earlier one of this run is passed over, as Open would.
                uint meets = touching & Vector256.LessThan(Vector256.LoadUnsafe(ref c0, (nuint)b), full).ExtractMostSignificantBits();
                if (meets != 0)
                {
                    // Body a meets them in order until it has its fill.
                    int room = MaxContacts - pair.Contacts;
                    bool filled = BitOperations.PopCount(meets) >= room;
                    if (filled) meets = FirstBits(meets, room);
                    // Apart's sums, lane by lane; bodies on one spot part along their slots' direction, worked out alone.
                    var dist = Vector256.Sqrt(distSq);
                    var share = (reach - dist) * 0.5f / dist;
                    (dx * share).StoreUnsafe(ref pushX);
                    (dz * share).StoreUnsafe(ref pushZ);
                    uint alone = Vector256.LessThan(dist, onOneSpot).ExtractMostSignificantBits() & meets;
                    while (alone != 0)
                    {
                        int lane = BitOperations.TrailingZeroCount(alone);
                        alone &= alone - 1;
                        Apart(pair.Slot, _slot[b + lane], dx.GetElement(lane), dz.GetElement(lane), distSq.GetElement(lane), reach.GetElement(lane),
                            out Unsafe.Add(ref pushX, lane), out Unsafe.Add(ref pushZ, lane));
                    }
                    Meet(ref pair, b, meets, ref pushX, ref pushZ);
                    if (filled) goto Done;
                }
                b = left <= Vector256<float>.Count ? to : Open(b + Vector256<float>.Count);
            }
        }
        for (; b < to; b = Open(b + 1))
        {
            float dx = ax - xs[b], dz = az - zs[b];
            float reach = ar + rs[b];
            float distSq = dx * dx + dz * dz;
            if (distSq >= reach * reach) continue;
            Apart(pair.Slot, _slot[b], dx, dz, distSq, reach, out float px, out float pz);
            if (Meet(ref pair, b, px, pz)) break;
        }
        Done:
        contacts[a] = pair.Contacts;
        if (pair.Contacts >= MaxContacts) _open[a] = a + 1;
        _pushX[a] += pair.PushX;
        _pushZ[a] += pair.PushZ;
    }

    // Body a of the pair meets body b, which it touches and which has room, with a's push away from b: both are
    // pushed, settling is worked out, and each counts the contact. True when a has its fill.
    bool Meet(ref Pair pair, int b, float px, float pz)
    {
        pair.PushX += px;
        pair.PushZ += pz;
        _pushX[b] -= px;
        _pushZ[b] -= pz;
        int flagsA = pair.Flags, flagsB = _flags[b];
        int seekA = flagsA & SeekingFlag, restA = flagsA & RestingFlag;
        if (((seekA != 0 && (flagsB & RestingFlag) != 0) || (restA != 0 && (flagsB & SeekingFlag) != 0)) && Shares(_destination[pair.Index], _destination[b]))
        {
            if (seekA != 0 && (flagsB & RestingFlag) != 0) _settles[pair.Index] = true;
            if (restA != 0 && (flagsB & SeekingFlag) != 0) _settles[b] = true;
        }
        if (++_contacts[b] == MaxContacts) _open[b] = b + 1;
        return ++pair.Contacts == MaxContacts;
    }

    // Body a of the pair meets the bodies b + lane for each lane set in meets, which it touches and which have room,
    // with a's pushes away from each: as one by one, a's push gathers in lane order, but the others' pushes and
    // contacts (one lane each) are written a vector at a time.
    void Meet(ref Pair pair, int b, uint meets, ref float pushX, ref float pushZ)
    {
        var lanes = Vector256.Create(1, 2, 4, 8, 16, 32, 64, 128);
        var met = Vector256.Equals(Vector256.Create((int)meets) & lanes, lanes);
        ref float x0 = ref MemoryMarshal.GetArrayDataReference(_pushX);
        ref float z0 = ref MemoryMarshal.GetArrayDataReference(_pushZ);
        ref int c0 = ref MemoryMarshal.GetArrayDataReference(_contacts);
        var px = Vector256.LoadUnsafe(ref pushX);
        var pz = Vector256.LoadUnsafe(ref pushZ);
        // Less nothing where a lane is not met: the same value, bit for bit.
        (Vector256.LoadUnsafe(ref x0, (nuint)b) - (px & met.AsSingle())).StoreUnsafe(ref x0, (nuint)b);
        (Vector256.LoadUnsafe(ref z0, (nuint)b) - (pz & met.AsSingle())).StoreUnsafe(ref z0, (nuint)b);
        var contacts = Vector256.LoadUnsafe(ref c0, (nuint)b) - met;
        contacts.StoreUnsafe(ref c0, (nuint)b);
        uint filled = Vector256.Equals(contacts, Vector256.Create(MaxContacts)).ExtractMostSignificantBits() & meets;
        while (filled != 0)
        {
            int k = b + BitOperations.TrailingZeroCount(filled);
            filled &= filled - 1;
            _open[k] = k + 1;
        }
        pair.Contacts += BitOperations.PopCount(meets);

        // Settling, where a seeks and a met body rests or the other way round, and they share the point.
        int flagsA = pair.Flags;
        int wanted = ((flagsA & SeekingFlag) != 0 ? RestingFlag : 0) | ((flagsA & RestingFlag) != 0 ? SeekingFlag : 0);
        uint settling = wanted == 0 ? 0u : FlagLanes(Unsafe.ReadUnaligned<ulong>(ref _flags[b]), wanted) & meets;
        while (settling != 0)
        {
            int k = b + BitOperations.TrailingZeroCount(settling);
            settling &= settling - 1;
            if (!Shares(_destination[pair.Index], _destination[k])) continue;
            int flagsB = _flags[k];
            if ((flagsA & SeekingFlag) != 0 && (flagsB & RestingFlag) != 0) _settles[pair.Index] = true;
            if ((flagsA & RestingFlag) != 0 && (flagsB & SeekingFlag) != 0) _settles[k] = true;
        }

        float sumX = pair.PushX, sumZ = pair.PushZ;
        while (meets != 0)
        {
            int lane = BitOperations.TrailingZeroCount(meets);
            meets &= meets - 1;
            sumX += Unsafe.Add(ref pushX, lane);
            sumZ += Unsafe.Add(ref pushZ, lane);
        }
        pair.PushX = sumX;
        pair.PushZ = sumZ;
    }

    // The lanes (one bit each) of eight bodies' flags, a byte each, that have any of the flags in wanted.
    static uint FlagLanes(ulong flags, int wanted)
    {
        ulong hits = flags & (0x0101010101010101ul * (ulong)wanted);
        // Resting and seeking are the two low bits: either one marks the lane's low bit.
        ulong low = (hits | (hits >> 1)) & 0x0101010101010101ul;
        return (uint)((low * 0x0102040810204080ul) >> 56);
    }

    // The lowest count bits set in bits.
    static uint FirstBits(uint bits, int count)
    {
        uint rest = bits;
        for (int i = 0; i < count; i++) rest &= rest - 1;
        return bits & ~rest;
    }

    // Body a's side of a run of meetings: its push and contacts gather here and are written back once.
    struct Pair(int index, int slot, int flags, int contacts)
    {
        public readonly int Index = index;
        public readonly int Slot = slot;
        public readonly int Flags = flags;
        public float PushX;
        public float PushZ;
        public int Contacts = contacts;
    }

    // The first body at or after index i with room for more contacts; shortens the trail it followed.
    int Open(int i)
    {
        var open = _open;
        int r = i;
        while (open[r] != r) r = open[r];
        while (open[i] != r)
        {
            int next = open[i];
            open[i] = r;
            i = next;
        }
        return r;
    }

    // Body a's push away from body b (dx, dz = a - b): half their overlap along the line from b to a. Bodies on
    // one spot part along a direction fixed by their two slots: the lower slot one way, the higher the other.
    static void Apart(int slotA, int slotB, float dx, float dz, float distSq, float reach, out float px, out float pz)
    {
        float dist = MathF.Sqrt(distSq);
        if (dist >= OneSpot)
        {
            float k = (reach - dist) * 0.5f / dist;
            px = dx * k;
            pz = dz * k;
            return;
        }
        float half = (reach - dist) * 0.5f;
        int low = Math.Min(slotA, slotB), high = Math.Max(slotA, slotB);
        (float sin, float cos) = MathF.SinCos((high - low) * PartingTurn);
        float sign = slotA == low ? half : -half;
        px = cos * sign;
        pz = sin * sign;
    }

    static bool Shares(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) <= SharedDestinationDistance * SharedDestinationDistance;

    void GrowBySlot(int count)
    {
        if (_cellOf.Length >= count) return;
        int size = Math.Max(count, _cellOf.Length * 2);
        _cellOf = new int[size];
        _version = new int[size];
        _push = new Vector2[size];
        _settle = new bool[size];
        _x = new float[size + Vector256<float>.Count];
        _z = new float[size + Vector256<float>.Count];
        _r = new float[size + Vector256<float>.Count];
        _slot = new int[size];
        _flags = new byte[size + Vector256<float>.Count];
        _destination = new Vector2[size];
        _contacts = new int[size + Vector256<float>.Count];
        _open = new int[size + 1];
        _pushX = new float[size + Vector256<float>.Count];
        _pushZ = new float[size + Vector256<float>.Count];
        _settles = new bool[size];
    }
}
