using System.Numerics;
using Candid.Platform.Navigation;

namespace Candid.Game.Autoplay;

/// <summary>
/// The ground the player can stand on, for planning. The navigation grid blocks every cell that an
/// obstacle grown by the agent's radius touches at all, so a body pressed to a wall stands on blocked
/// cells; the planner's ground adds the ring of cells next to the walkable ones to give that room back.
/// </summary>
public sealed class WalkableGround
{
    private readonly bool[] _cells;
    private readonly NavGrid _grid;

    public WalkableGround(NavGrid grid)
    {
        _grid = grid;
        Origin = grid.Origin;
        CellSize = grid.CellSize;
        Width = grid.Width;
        Depth = grid.Depth;
        _cells = new bool[Width * Depth];
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                _cells[z * Width + x] = GridCell(x, z) || GridCell(x + 1, z) || GridCell(x - 1, z) || GridCell(x, z + 1) || GridCell(x, z - 1);
            }
        }
    }

    public Vector2 Origin { get; }

    /// <summary>Whether the navigation grid's own cell is walkable (cells off the grid are not).</summary>
    private bool GridCell(int x, int z) =>
        x >= 0 && z >= 0 && x < Width && z < Depth
        && _grid.IsWalkable(new Vector3(Origin.X + (x + 0.5f) * CellSize, 0f, Origin.Y + (z + 0.5f) * CellSize));

    public float CellSize { get; }

    public int Width { get; }

    public int Depth { get; }

    public bool IsCellWalkable(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && _cells[z * Width + x];

    /// <summary>
    /// Whether a body can walk the straight line between two points: on the navigation grid's own cells,
    /// apart from the first stretch, where a body pressed to a wall may start.
    /// </summary>
    public bool IsStraightWalkClear(Vector2 from, Vector2 to)
    {
        float length = Vector2.Distance(from, to);
        for (float d = 0.25f; d < length; d += 0.1f)
        {
            var p = Vector2.Lerp(from, to, d / length);
            if (!_grid.IsWalkable(new Vector3(p.X, 0f, p.Y)))
            {
                return false;
            }
        }
        return true;
    }

    public bool IsWalkable(Vector2 p) =>
        IsCellWalkable((int)MathF.Floor((p.X - Origin.X) / CellSize), (int)MathF.Floor((p.Y - Origin.Y) / CellSize));
}
