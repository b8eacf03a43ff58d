namespace Platform.Navigation;

// Jump point search: A* that, on the open stretches of the grid, jumps along straight and diagonal runs
// instead of queueing every cell of them, stopping only where a wall begins or ends beside the run (a cell
// a shortest path may turn at) or at the goal. On a field with scattered obstacles it queues a small
// fraction of the cells plain A* does. It relies on every missing link being a closed cell, which the bake
// guarantees when it carves (a rise higher than a step closes the cells on both sides); when that does not
// hold it may find no way, and the caller falls back on plain A*.
public sealed partial class NavArea
{
    // Returns the number of cells in _cellPath (start first), or 0 when it found no way.
    internal int JumpSearch(int start, int goal)
    {
        int id = BeginSearch(start, goal, out int goalX, out int goalZ);
        int closed = -id;
        var nodes = _nodes;
        bool found = false;

        while (_heapCount > 0)
        {
            int c = Pop();
            ref var node = ref nodes[c];
            if (node.Mark == closed) continue;
            node.Mark = closed;
            if (c == goal)
            {
                found = true;
                break;
            }
            int cz = c / Width, cx = c - cz * Width;
            int directions = PrunedDirections(c, cx, cz, node.Parent);
            float gc = node.G;
            for (int d = 0; d < 8; d++)
            {
                if ((directions & (1 << d)) == 0) continue;
                int jump = Jump(cx + DirX[d], cz + DirZ[d], DirX[d], DirZ[d], goal);
                if (jump < 0) continue;
                ref var next = ref nodes[jump];
                if (next.Mark == closed) continue;
                int jz = jump / Width, jx = jump - jz * Width;
                int steps = Math.Max(Math.Abs(jx - cx), Math.Abs(jz - cz));
                float cost = gc + steps * (d < 4 ? CellSize : CellSize * Sqrt2);
                if (next.Mark == id && cost >= next.G) continue;
                next.Mark = id;
                next.G = cost;
                next.Parent = c;
                Push(jump, cost + Heuristic(jx, jz, goalX, goalZ));
            }
        }
        if (!found) return 0;

        // Jump points are joined by straight or diagonal runs: lay the cells of each run out.
        int count = 1;
        for (int c = goal; nodes[c].Parent >= 0; c = nodes[c].Parent) count += Steps(nodes[c].Parent, c);
        if (_cellPath.Length < count) _cellPath = new int[Math.Max(count, _cellPath.Length * 2)];
        int i = count;
        for (int c = goal; ; c = nodes[c].Parent)
        {
            int parent = nodes[c].Parent;
            if (parent < 0)
            {
                _cellPath[--i] = c;
                break;
            }
            int steps = Steps(parent, c);
            int pz = parent / Width, px = parent - pz * Width, cz = c / Width, cx = c - cz * Width;
            int offset = Math.Sign(cx - px) + Math.Sign(cz - pz) * Width;
            for (int k = 0; k < steps; k++) _cellPath[--i] = c - k * offset;
        }
        return count;
    }

    int Steps(int from, int to)
    {
        int fz = from / Width, fx = from - fz * Width, tz = to / Width, tx = to - tz * Width;
        return Math.Max(Math.Abs(tx - fx), Math.Abs(tz - fz));
    }

    // The directions worth trying from a cell reached from its parent: ahead, the sides a diagonal run
    // covers, and the cells beside a straight run (where a wall beside it may have ended). From the start, all.
    int PrunedDirections(int c, int cx, int cz, int parent)
    {
        int links = Links[c];
        if (parent < 0) return links;
        int pz = parent / Width, px = parent - pz * Width;
        int dx = Math.Sign(cx - px), dz = Math.Sign(cz - pz);
        int wanted;
        if (dx != 0 && dz != 0)
            wanted = (1 << Side(dx)) | (1 << Front(dz)) | (1 << DirectionOf(dx, dz));
        else if (dx != 0)
            wanted = (1 << Side(dx)) | (1 << 2) | (1 << 3) | (1 << DirectionOf(dx, 1)) | (1 << DirectionOf(dx, -1));
        else
            wanted = (1 << Front(dz)) | (1 << 0) | (1 << 1) | (1 << DirectionOf(1, dz)) | (1 << DirectionOf(-1, dz));
        return links & wanted;
    }

    bool Open(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && Regions[z * Width + x] >= 0;

    // From (x, z), just entered along (dx, dz), runs on to the next jump point: the goal, a cell beside which
    // a wall ends, or (on a diagonal) a cell from which a straight run finds one. -1 when the run is stopped.
    int Jump(int x, int z, int dx, int dz, int goal)
    {
        if (dx != 0 && dz != 0)
        {
            int diagonal = DirectionOf(dx, dz);
            while (true)
            {
                int c = z * Width + x;
                if (c == goal) return c;
                int links = Links[c];
                if (((links >> Side(dx)) & 1) != 0 && JumpStraight(x + dx, z, dx, 0, goal) >= 0) return c;
                if (((links >> Front(dz)) & 1) != 0 && JumpStraight(x, z + dz, 0, dz, goal) >= 0) return c;
                if (((links >> diagonal) & 1) == 0) return -1;
                x += dx;
                z += dz;
            }
        }
        return JumpStraight(x, z, dx, dz, goal);
    }

    int JumpStraight(int x, int z, int dx, int dz, int goal)
    {
        int ahead = dx != 0 ? Side(dx) : Front(dz);
        while (true)
        {
            int c = z * Width + x;
            if (c == goal) return c;
            if (dx != 0)
            {
                if ((Open(x, z - 1) && !Open(x - dx, z - 1)) || (Open(x, z + 1) && !Open(x - dx, z + 1))) return c;
            }
            else if ((Open(x - 1, z) && !Open(x - 1, z - dz)) || (Open(x + 1, z) && !Open(x + 1, z - dz))) return c;
            if (((Links[c] >> ahead) & 1) == 0) return -1;
            x += dx;
            z += dz;
        }
    }
}
