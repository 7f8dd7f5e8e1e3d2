using System.Numerics;

namespace Tamblewick.Game.Kits.Traffic;

/// <summary>
/// The traffic's vehicles sorted into square cells on the ground, by their index in the system's list, so a vehicle
/// looking ahead reads the nine cells around it instead of the whole city's traffic. A cell is at least as wide as
/// the distance looked at; places outside the covered area fall into its border cells.
/// </summary>
internal sealed class VehicleCells(float cellSize)
{
    private float _minX, _minZ;
    private int _columns = 1, _rows = 1;
    private int _count;
    private int[] _head = [-1];
    private int[] _next = new int[64], _previous = new int[64], _cellOf = new int[64];

    public void Cover(float minX, float maxX, float minZ, float maxZ)
    {
        _minX = minX;
        _minZ = minZ;
        _columns = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cellSize));
        _rows = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cellSize));
        _head = new int[_columns * _rows];
        Array.Fill(_head, -1);
    }

    /// <summary>Sorts every vehicle in anew by where it is now.</summary>
    public void Rebuild(List<TrafficVehicle> vehicles)
    {
        int n = vehicles.Count;
        if (_next.Length < n)
        {
            int size = Math.Max(n, _next.Length * 2);
            _next = new int[size];
            _previous = new int[size];
            _cellOf = new int[size];
        }
        Array.Fill(_head, -1);
        for (int i = 0; i < n; i++) Link(i, CellAt(vehicles[i].Position));
        _count = n;
    }

    /// <summary>Follows a vehicle of the last rebuild that has moved since into the cell it is in now.</summary>
    public void Move(TrafficVehicle v)
    {
        int i = v.Slot;
        if (i < 0 || i >= _count) return;
        int cell = CellAt(v.Position);
        if (cell == _cellOf[i]) return;
        int p = _previous[i], n = _next[i];
        if (p >= 0) _next[p] = n;
        else _head[_cellOf[i]] = n;
        if (n >= 0) _previous[n] = p;
        Link(i, cell);
    }

    /// <summary>The range of cells within one cell's width of <paramref name="p"/>.</summary>
    public void Around(Vector3 p, out int x0, out int x1, out int z0, out int z1)
    {
        int cx = Column(p.X), cz = Row(p.Z);
        x0 = Math.Max(0, cx - 1);
        x1 = Math.Min(_columns - 1, cx + 1);
        z0 = Math.Max(0, cz - 1);
        z1 = Math.Min(_rows - 1, cz + 1);
    }

    public int First(int column, int row) => _head[row * _columns + column];

    public int Next(int index) => _next[index];

    private void Link(int i, int cell)
    {
        int h = _head[cell];
        _next[i] = h;
        _previous[i] = -1;
        if (h >= 0) _previous[h] = i;
        _head[cell] = i;
        _cellOf[i] = cell;
    }

    private int CellAt(Vector3 p) => Row(p.Z) * _columns + Column(p.X);

    private int Column(float x) => Math.Clamp((int)MathF.Floor((x - _minX) / cellSize), 0, _columns - 1);

    private int Row(float z) => Math.Clamp((int)MathF.Floor((z - _minZ) / cellSize), 0, _rows - 1);
}
