using System.Numerics;
using Candid.Game.Level;
using Candid.Platform.Scenes;

namespace Candid.Game.Autoplay;

/// <summary>One start of the level as the automatic player sees it: the scene, its watch, its shadow and the route.</summary>
internal sealed class AttemptState : IDisposable
{
    public AttemptState(Scene scene, LevelWatch watch, ShadowLevel shadow, int baseStep)
    {
        Scene = scene;
        Watch = watch;
        Shadow = shadow;
        BaseStep = baseStep;
        Player = watch.Player!;
        ConeOff = new bool[watch.ConeCount];
        Sync = new AdversarySync(watch.OwnerCount);
        Covers = watch.Covers();
        CoverOpen = new bool[Covers.Length];
    }

    public Scene Scene { get; }

    public LevelWatch Watch { get; }

    public ShadowLevel Shadow { get; }

    public PlayerController Player { get; }

    /// <summary>The world's physics step count when the level was loaded.</summary>
    public int BaseStep { get; }

    public bool[] ConeOff { get; }

    public AdversarySync Sync { get; }

    public Plan? Plan { get; set; }

    /// <summary>The planner's ground, made from the level's navigation grid on first use.</summary>
    public WalkableGround? Ground { get; set; }

    /// <summary>The step at which the current route must be planned again at the latest.</summary>
    public int ReplanAt { get; set; }

    /// <summary>Plans in a row that found no way into the zone.</summary>
    public int FailedPlans { get; set; }

    /// <summary>The guard the current route goes to spray, or none.</summary>
    public SprayGoal? Spray { get; set; }

    /// <summary>The leg of the banana peel the current route walks, or none.</summary>
    public PeelGoal? Peel { get; set; }

    /// <summary>The cover the current route goes to open, or none.</summary>
    public CoverGoal? Cover { get; set; }

    /// <summary>Searches in a row for the item leg under way that found no way to its end.</summary>
    public int ItemLegFailures { get; set; }

    /// <summary>No place to trip the guard was found for the peel in hand: it is put down where the player stands, and not taken again.</summary>
    public bool PeelAbandoned { get; set; }

    /// <summary>Where the peel of a drop just pressed lands, until the drop is seen done.</summary>
    public Vector2? PeelDropped { get; set; }

    public int PeelDroppedStep { get; set; }

    /// <summary>The level's manhole covers, and which of them the shadow knows to be open.</summary>
    public InteractiveObject[] Covers { get; }

    public bool[] CoverOpen { get; }

    /// <summary>The gas button has been pressed and the spray is under way.</summary>
    public bool Spraying { get; set; }

    public int SprayFrames { get; set; }

    public float ClosestCone { get; set; } = float.MaxValue;

    /// <summary>The nearest a standing bodyguard's centre came to the player's so far, hidden or not.</summary>
    public float ClosestGuard { get; set; } = float.MaxValue;

    public float TimeHidden { get; set; }

    public int PhotoFrames { get; set; }

    public bool ShutterPressed { get; set; }

    public bool ContinuePressed { get; set; }

    public bool RetryPressed { get; set; }

    public Vector2 GroundPosition
    {
        get
        {
            var p = Player.Transform.Position;
            return new Vector2(p.X, p.Z);
        }
    }

    public void Dispose() => Shadow.Dispose();
}
