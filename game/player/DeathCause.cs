namespace DigitDash.Game.Player;

/// <summary>What ended a run, as the player is told it: finer than the death variant, which only says how the pieces fly.</summary>
public enum DeathCause
{
    /// <summary>A pickup larger than the number.</summary>
    TooSmall,
    /// <summary>A damage wall or a closed door.</summary>
    Crashed,
    /// <summary>A division gate met while the number was below 2.</summary>
    CannotDivide,
    /// <summary>A saw drained the number to nothing.</summary>
    Sliced,
    /// <summary>A minus block ate the number.</summary>
    Eaten,
    /// <summary>A gate left nothing of the number (a division to 0, a multiplication by 0).</summary>
    Zeroed,
    /// <summary>The number hung over a hole too long.</summary>
    Fell,
}
