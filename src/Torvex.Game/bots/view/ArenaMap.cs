using System.Numerics;
using Torvex.Platform.Physics;

namespace Torvex.Game.bots.view;

/// <summary>
/// The arena's ground as a player sees it from above, sampled once per match on a one-metre grid: floor a
/// car can drive on, raised things it runs into (walls, posts, crates) and holes it falls through, with the
/// distance from each cell to the nearest cell that is not floor.
/// </summary>
public sealed class ArenaMap
{
    public const float Cell = 1f;
    public const float HalfWidth = 26f;
    public const float HalfDepth = 20f;
    private const float RaisedAbove = 0.6f;
    private const float HoleBelow = -1.5f;
    private const float SkyHeight = 12f;
    private const float SubSample = Cell * 0.3f;
    private const float FeelAbove = 1.5f;
    private const float FeelBelow = 1.2f;
    private const float BumperHeight = 0.45f;

    private static readonly Func<Shape, bool> StaticOnly = static shape => shape.AttachedBody is null;

    private readonly int _columns = (int)(2f * HalfWidth / Cell);
    private readonly int _rows = (int)(2f * HalfDepth / Cell);
    private readonly GroundKind[] _kinds;
    private readonly float[] _clearance;
    private readonly float[] _edgeClearance;
    private readonly int[] _cameFrom;
    private readonly int[] _queue;
    private readonly PhysicsWorld _physics;

    private ArenaMap(PhysicsWorld physics)
    {
        _physics = physics;
        _kinds = new GroundKind[_columns * _rows];
        _clearance = new float[_columns * _rows];
        _edgeClearance = new float[_columns * _rows];
        _cameFrom = new int[_columns * _rows];
        _queue = new int[_columns * _rows];
    }

    /// <summary>
    /// Samples the solid, unmoving shapes of the arena from above. Floor no car can reach from
    /// <paramref name="reachableFrom"/> (the strip behind a wall) counts as raised.
    /// </summary>
    public static ArenaMap Survey(PhysicsWorld physics, ReadOnlySpan<Vector3> reachableFrom)
    {
        var map = new ArenaMap(physics);
        for (int row = 0; row < map._rows; row++)
        {
            for (int column = 0; column < map._columns; column++)
            {
                var centre = new Vector3(-HalfWidth + (column + 0.5f) * Cell, SkyHeight, -HalfDepth + (row + 0.5f) * Cell);
                var kind = Sample(physics, centre);
                // A post or a tyre stack can stand between cell centres: any part of the cell raised makes it raised.
                for (int corner = 0; corner < 4 && kind != GroundKind.Raised; corner++)
                {
                    var offset = new Vector3(corner % 2 == 0 ? -SubSample : SubSample, 0f, corner < 2 ? -SubSample : SubSample);
                    if (Sample(physics, centre + offset) == GroundKind.Raised)
                    {
                        kind = GroundKind.Raised;
                    }
                }
                map._kinds[row * map._columns + column] = kind;
            }
        }
        map.WallOffUnreachable(reachableFrom);
        for (int i = 0; i < map._kinds.Length; i++)
        {
            map._clearance[i] = map._kinds[i] == GroundKind.Floor ? float.MaxValue : 0f;
            map._edgeClearance[i] = map.IsDropOff(i) ? 0f : float.MaxValue;
        }
        map.MeasureDistances(map._clearance);
        map.MeasureDistances(map._edgeClearance);
        return map;
    }

    private static GroundKind Sample(PhysicsWorld physics, Vector3 top)
    {
        if (!physics.RayCast(top, -Vector3.UnitY, SkyHeight * 4f, out var hit, StaticOnly) || hit.Point.Y <= HoleBelow)
        {
            return GroundKind.Hole;
        }
        return hit.Point.Y > RaisedAbove ? GroundKind.Raised : GroundKind.Floor;
    }

    private void WallOffUnreachable(ReadOnlySpan<Vector3> from)
    {
        Array.Fill(_cameFrom, -1);
        int tail = 0;
        foreach (var point in from)
        {
            int start = Index(point);
            if (start >= 0 && _cameFrom[start] < 0)
            {
                _cameFrom[start] = start;
                _queue[tail++] = start;
            }
        }
        if (tail == 0)
        {
            return;
        }
        for (int head = 0; head < tail; head++)
        {
            int cell = _queue[head];
            int row = cell / _columns;
            int column = cell % _columns;
            for (int turn = 0; turn < 4; turn++)
            {
                int r = row + (turn == 0 ? 1 : turn == 1 ? -1 : 0);
                int c = column + (turn == 2 ? 1 : turn == 3 ? -1 : 0);
                int next = r * _columns + c;
                if (r >= 0 && c >= 0 && r < _rows && c < _columns && _cameFrom[next] < 0 && _kinds[next] == GroundKind.Floor)
                {
                    _cameFrom[next] = cell;
                    _queue[tail++] = next;
                }
            }
        }
        for (int i = 0; i < _kinds.Length; i++)
        {
            if (_kinds[i] == GroundKind.Floor && _cameFrom[i] < 0)
            {
                _kinds[i] = GroundKind.Raised;
            }
        }
    }

    public GroundKind KindAt(Vector3 point) => Index(point) is int i and >= 0 ? _kinds[i] : GroundKind.Hole;

    /// <summary>Metres from the point to the nearest wall, obstacle or edge (0 on one).</summary>
    public float ClearanceAt(Vector3 point) => Index(point) is int i and >= 0 ? _clearance[i] : 0f;

    /// <summary>Metres from the point to the nearest place where the floor ends in a drop (walls do not count).</summary>
    public float EdgeClearanceAt(Vector3 point) => Index(point) is int i and >= 0 ? _edgeClearance[i] : 0f;

    /// <summary>
    /// True when there is ground under the point at about its height: a close look at one spot, finer than the
    /// grid, for a car about to put its wheels there.
    /// </summary>
    public bool HasFloorUnder(Vector3 point) =>
        _physics.RayCast(point + Vector3.UnitY * FeelAbove, -Vector3.UnitY, FeelAbove + FeelBelow, out _, StaticOnly);

    /// <summary>
    /// Metres of open way from <paramref name="from"/> along <paramref name="direction"/> at bumper height, up to
    /// <paramref name="reach"/>: walls and small things the grid is too coarse to show (a tyre stack, a post) stop it.
    /// </summary>
    public float OpenAlong(Vector3 from, Vector3 direction, float reach) =>
        _physics.RayCast(from + Vector3.UnitY * BumperHeight, direction, reach, out var hit, StaticOnly) ? hit.Distance : reach;

    /// <summary>True when a car can drive straight from one point to the other keeping <paramref name="room"/> metres from anything.</summary>
    public bool IsClear(Vector3 from, Vector3 to, float room)
    {
        float length = Flat.Distance(from, to);
        int samples = (int)(length / (Cell * 0.5f)) + 1;
        for (int i = 1; i <= samples; i++)
        {
            var point = Vector3.Lerp(from, to, i / (float)samples);
            if (ClearanceAt(point) < room)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Where to head for to reach <paramref name="to"/> from <paramref name="from"/> over open floor: the target
    /// itself when the way is clear, else the farthest point of a shortest way round that can be driven to straight.
    /// </summary>
    public Vector3 Waypoint(Vector3 from, Vector3 to, float room)
    {
        if (IsClear(from, to, room))
        {
            return to;
        }
        int start = Index(from);
        int goal = NearestOpen(Index(to), room);
        if (start < 0 || goal < 0 || !Search(start, goal, room))
        {
            return to;
        }
        // Walk back from the goal; the first cell seen straight from the car is as far along as it can aim. A corner
        // cut close to a wall costs a bump; one cut close to a drop can leave the car hanging over it.
        float sightRoom = room * (HasDropOffs ? 0.9f : 0.7f);
        int firstStep = goal;
        for (int cell = goal; cell != start; cell = _cameFrom[cell])
        {
            if (IsClear(from, CentreOf(cell), sightRoom))
            {
                return cell == goal ? to : CentreOf(cell);
            }
            firstStep = cell;
        }
        return CentreOf(firstStep);
    }

    /// <summary>The point itself when it has <paramref name="room"/> metres of open floor around it, else the nearest point that has.</summary>
    public Vector3 Inside(Vector3 point, float room)
    {
        if (ClearanceAt(point) >= room)
        {
            return point;
        }
        int cell = NearestOpenTo(Flat.Of(point), room);
        return cell < 0 ? point : CentreOf(cell);
    }

    private Vector3 CentreOf(int cell) => new(-HalfWidth + (cell % _columns + 0.5f) * Cell, 0f, -HalfDepth + (cell / _columns + 0.5f) * Cell);

    private int NearestOpen(int cell, float room) => cell >= 0 && _clearance[cell] >= room ? cell : NearestOpenTo(cell < 0 ? Vector3.Zero : CentreOf(cell), room);

    // Rings of cells outwards from the point's cell; the first ring with room holds the nearest cell, near enough.
    private int NearestOpenTo(Vector3 centre, float room)
    {
        int column = Math.Clamp((int)MathF.Floor((centre.X + HalfWidth) / Cell), 0, _columns - 1);
        int row = Math.Clamp((int)MathF.Floor((centre.Z + HalfDepth) / Cell), 0, _rows - 1);
        int reach = Math.Max(_columns, _rows);
        for (int ring = 0; ring < reach; ring++)
        {
            int best = -1;
            float bestDistance = float.MaxValue;
            for (int r = row - ring; r <= row + ring; r++)
            {
                for (int c = column - ring; c <= column + ring; c++)
                {
                    bool onRing = r == row - ring || r == row + ring || c == column - ring || c == column + ring;
                    if (!onRing || r < 0 || c < 0 || r >= _rows || c >= _columns || _clearance[r * _columns + c] < room)
                    {
                        continue;
                    }
                    float distance = Vector3.DistanceSquared(centre, CentreOf(r * _columns + c));
                    if (distance < bestDistance)
                    {
                        bestDistance = distance;
                        best = r * _columns + c;
                    }
                }
            }
            if (best >= 0)
            {
                return best;
            }
        }
        return -1;
    }

    // Breadth-first over the cells with room enough, eight neighbours; the start may itself be tight (a car by a wall).
    private bool Search(int start, int goal, float room)
    {
        Array.Fill(_cameFrom, -1);
        _cameFrom[start] = start;
        int head = 0;
        int tail = 0;
        _queue[tail++] = start;
        while (head < tail)
        {
            int cell = _queue[head++];
            if (cell == goal)
            {
                return true;
            }
            int row = cell / _columns;
            int column = cell % _columns;
            for (int dr = -1; dr <= 1; dr++)
            {
                for (int dc = -1; dc <= 1; dc++)
                {
                    int r = row + dr;
                    int c = column + dc;
                    if ((dr == 0 && dc == 0) || r < 0 || c < 0 || r >= _rows || c >= _columns)
                    {
                        continue;
                    }
                    int next = r * _columns + c;
                    if (_cameFrom[next] < 0 && _clearance[next] >= room)
                    {
                        _cameFrom[next] = cell;
                        _queue[tail++] = next;
                    }
                }
            }
        }
        return false;
    }

    /// <summary>True when the arena has somewhere to fall off.</summary>
    public bool HasDropOffs { get; private set; }

    // A hole beside floor is an edge a car can go over; one behind a wall is not.
    private bool IsDropOff(int index)
    {
        if (_kinds[index] != GroundKind.Hole)
        {
            return false;
        }
        int row = index / _columns;
        int column = index % _columns;
        bool edge = IsFloor(row - 1, column) || IsFloor(row + 1, column) || IsFloor(row, column - 1) || IsFloor(row, column + 1);
        HasDropOffs |= edge;
        return edge;
    }

    private bool IsFloor(int row, int column) =>
        row >= 0 && column >= 0 && row < _rows && column < _columns && _kinds[row * _columns + column] == GroundKind.Floor;

    private int Index(Vector3 point)
    {
        int column = (int)MathF.Floor((point.X + HalfWidth) / Cell);
        int row = (int)MathF.Floor((point.Z + HalfDepth) / Cell);
        return column < 0 || row < 0 || column >= _columns || row >= _rows ? -1 : row * _columns + column;
    }

    // Two passes of a chamfer distance: fast, and near enough to Euclidean for keeping away from walls.
    private void MeasureDistances(float[] distances)
    {
        const float straight = Cell;
        const float diagonal = Cell * 1.4142f;
        for (int row = 0; row < _rows; row++)
        {
            for (int column = 0; column < _columns; column++)
            {
                Relax(distances, row, column, row, column - 1, straight);
                Relax(distances, row, column, row - 1, column, straight);
                Relax(distances, row, column, row - 1, column - 1, diagonal);
                Relax(distances, row, column, row - 1, column + 1, diagonal);
            }
        }
        for (int row = _rows - 1; row >= 0; row--)
        {
            for (int column = _columns - 1; column >= 0; column--)
            {
                Relax(distances, row, column, row, column + 1, straight);
                Relax(distances, row, column, row + 1, column, straight);
                Relax(distances, row, column, row + 1, column + 1, diagonal);
                Relax(distances, row, column, row + 1, column - 1, diagonal);
            }
        }
    }

    private void Relax(float[] distances, int row, int column, int fromRow, int fromColumn, float step)
    {
        if (fromRow < 0 || fromColumn < 0 || fromRow >= _rows || fromColumn >= _columns)
        {
            return;
        }
        float from = distances[fromRow * _columns + fromColumn];
        ref float here = ref distances[row * _columns + column];
        if (from + step < here)
        {
            here = from + step;
        }
    }
}

public enum GroundKind : byte
{
    Floor,
    Raised,
    Hole,
}
