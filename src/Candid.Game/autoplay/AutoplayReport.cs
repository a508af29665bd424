namespace Candid.Game.Autoplay;

/// <summary>What the automatic player did in a run: written to the dump under "autoplay".</summary>
public sealed class AutoplayReport
{
    public string Level { get; set; } = string.Empty;

    public bool Won { get; set; }

    /// <summary>Times the level was started, the first play included.</summary>
    public int Attempts { get; set; }

    /// <summary>Game seconds from the first start of the level to the selfie; null without a selfie.</summary>
    public float? GameTimeToSelfie { get; set; }

    /// <summary>The nearest any cone came to the visible player's body on the last attempt (0 when one touched it).</summary>
    public float? ClosestConeApproach { get; set; }

    /// <summary>The nearest a standing bodyguard came to the player on the last attempt, centre to centre, hidden or not.</summary>
    public float? ClosestGuardApproach { get; set; }

    /// <summary>Game seconds spent in the disguise on the last attempt.</summary>
    public float TimeHidden { get; set; }

    /// <summary>Items taken, dropped or set off, in order ("Banana", "Gas", "Manhole").</summary>
    public List<string> ItemsUsed { get; } = new();

    /// <summary>Wall seconds spent predicting and planning.</summary>
    public double PlanningWallSeconds { get; set; }

    /// <summary>Why the run was not won, in a line; empty when it was.</summary>
    public string Failure { get; set; } = string.Empty;
}
