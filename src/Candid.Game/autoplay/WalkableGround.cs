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

    public WalkableGround(NavGrid grid)
    {
        Origin = grid.Origin;
        CellSize = grid.CellSize;
        Width = grid.Width;
        Depth = grid.Depth;
        _cells = new bool[Width * Depth];
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                _cells[z * Width + x] = grid.IsCellWalkable(x, z) || grid.IsCellWalkable(x + 1, z) || grid.IsCellWalkable(x - 1, z)
                    || grid.IsCellWalkable(x, z + 1) || grid.IsCellWalkable(x, z - 1);
            }
        }
    }

    public Vector2 Origin { get; }

    public float CellSize { get; }

    public int Width { get; }

    public int Depth { get; }

    public bool IsCellWalkable(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && _cells[z * Width + x];

    public bool IsWalkable(Vector2 p) =>
        IsCellWalkable((int)MathF.Floor((p.X - Origin.X) / CellSize), (int)MathF.Floor((p.Y - Origin.Y) / CellSize));
}
