using System.Collections.Frozen;
using DigitDash.Game.Bot;
using DigitDash.Game.Track;
using DigitDash.Platform.Core;
using DigitDash.Platform.Levels;

namespace DigitDash.Game.Scene.Elements;

/// <summary>
/// Every element kind a level file may place on the track, each registered with what it says of
/// itself: one line of what it is, the meaning of each field a file may set (the fields are its
/// component's public fields; their types, ranges and defaults come from the component and its
/// builder), and what the level bot must know of it. A kind cannot be added here without a bot view.
/// </summary>
public static class TrackElements
{
    private static readonly TrackKind[] Kinds = TrackKindTable.All();

    private static readonly FrozenDictionary<string, BotView> Views = Kinds.ToFrozenDictionary(k => k.Name, k => k.Bot, StringComparer.Ordinal);

    public static LevelKinds Register(LevelKinds kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        foreach (var kind in Kinds) kind.Register(kinds);
        return kinds;
    }

    /// <summary>What the level bot must know of a kind, or null for a kind the track does not register.</summary>
    public static BotView? BotViewOf(string kind) => Views.GetValueOrDefault(kind);

    /// <summary>The kinds' names, in the order they are registered.</summary>
    public static IEnumerable<string> Names => Kinds.Select(static k => k.Name);
}

/// <summary>One kind of the track: its name, its bot view and how it registers with the loader.</summary>
internal sealed record TrackKind(string Name, BotView Bot, Action<LevelKinds> Register)
{
    public static TrackKind Of<T>(string name, Func<GameObject, T> build, KindInfo info, BotView bot, Action<T>? bound = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(info);
        // Without it the kind would be on the track and invisible to the level bot.
        ArgumentNullException.ThrowIfNull(bot);
        return new TrackKind(name, bot, kinds => kinds.Add(name, build, bound, info));
    }
}
