using DigitDash.Platform.Core;

namespace DigitDash.Game.Bot;

/// <summary>What an element kind is to the level bot, as the kind says where it is registered.</summary>
public enum BotRole
{
    /// <summary>A pickup to take when the number is large enough (it adds), or to avoid (it kills).</summary>
    Gain,
    /// <summary>A gate that multiplies or divides: one side of a choice.</summary>
    Choice,
    /// <summary>Takes from the number (a minus block, a saw).</summary>
    Loss,
    /// <summary>Cannot be entered: the steering corridor keeps the number out.</summary>
    Wall,
    /// <summary>Kills on contact.</summary>
    Hazard,
    /// <summary>Takes a number whose whole width hangs over it.</summary>
    Hole,
    /// <summary>Keeps holes from taking the number.</summary>
    Safe,
    /// <summary>A door that kills until its button is run over.</summary>
    Door,
    /// <summary>Changes only the number's motion (a jump, a speed-up): the bot need not steer for it.</summary>
    Motion,
    /// <summary>The finish line and panels: where steering ends.</summary>
    Finish,
    /// <summary>Beside the track, never in the number's way.</summary>
    Scenery,
}

/// <summary>Reads one built element of a kind into the bot's picture of the track.</summary>
public delegate void KindSurvey(GameObject element, TrackSurvey survey);

/// <summary>
/// What the level bot must know of a kind: its role, and how to read a built element of it. A
/// role the bot must steer for needs a survey; motion and scenery may go without one.
/// </summary>
public sealed record BotView
{
    public BotView(BotRole role, KindSurvey? survey = null)
    {
        if (survey is null && role is not (BotRole.Motion or BotRole.Scenery))
            throw new ArgumentException($"An element the bot must steer for ({role}) needs a survey of where it is.", nameof(survey));
        Role = role;
        Survey = survey;
    }

    public BotRole Role { get; }
    public KindSurvey? Survey { get; }
}
