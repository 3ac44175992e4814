/*
 * Turns the descriptions of a LevelKinds registry into Markdown text, one section per kind in the
 * order Describe yields them. A section holds the summary, a sentence on how the level bot treats
 * the kind, and then a table of its fields. The bot's view is looked up by kind name in
 * TrackElements, apart from the registry, so a kind can be described and still be unknown to the
 * bot. Write returns the sections without the two markers; placing them is up to the caller.
 */
using System.Text;
using DigitDash.Game.Bot;
using DigitDash.Game.Scene.Elements;
using DigitDash.Platform.Levels;

namespace DigitDash.Game.Scene;

/// <summary>
/// Every element kind a level file may place, with its fields, as the kinds describe themselves:
/// what --list-kinds prints and what the level-format document carries between its markers.
/// </summary>
public static class KindsDocument
{
    public const string BeginMarker = "<!-- kinds: begin (written by --list-kinds; a test keeps it true) -->";
    public const string EndMarker = "<!-- kinds: end -->";

    public static string Write(LevelKinds kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        var text = new StringBuilder();
        foreach (var kind in kinds.Describe())
        {
            text.Append("### ").Append(kind.Name).Append('\n').Append('\n');
            text.Append(kind.Summary);
            if (kind.OnePerLevel) text.Append(" At most one in a level.");
            // Null when TrackElements has no bot view under this name. That case gets its own
            // wording below, distinct from the scenery text RoleText gives for a role it doesn't
            // list.
            var role = TrackElements.BotViewOf(kind.Name)?.Role;
            text.Append(" The level bot sees it as: ").Append(role is { } r ? RoleText(r) : "nothing (the bot does not know this kind)").Append('.').Append('\n').Append('\n');
            if (kind.Fields.Count == 0)
            {
                text.Append("No values.\n\n");
                continue;
            }
            text.Append("| field | type | range | default | meaning |\n|---|---|---|---|---|\n");
            // An empty range prints as "any". A bar inside a default would end the table cell
            // early, so it is escaped: a|b is written a\|b.
            foreach (var f in kind.Fields)
                text.Append("| `").Append(f.Name).Append("` | ").Append(f.Type).Append(" | ").Append(f.Range.Length == 0 ? "any" : f.Range)
                    .Append(" | `").Append(f.Default.Replace("|", "\\|", StringComparison.Ordinal)).Append("` | ").Append(f.Meaning).Append(" |\n");
            text.Append('\n');
        }
        return text.ToString();
    }

    private static string RoleText(BotRole role) => role switch
    {
        BotRole.Gain => "a gain (taken when the number is large enough, avoided otherwise)",
        BotRole.Choice => "a choice (a gate that multiplies or divides)",
        BotRole.Loss => "a loss (it takes from the number)",
        BotRole.Wall => "a wall (no way through)",
        BotRole.Hazard => "a hazard (deadly to touch)",
        BotRole.Hole => "a hole (deadly to hang over)",
        BotRole.Safe => "safe ground (holes cannot take the number there)",
        BotRole.Door => "a door and its button (deadly until the button is pressed)",
        BotRole.Motion => "motion only (no steering needed)",
        BotRole.Finish => "the finish (steering ends at its line)",
        _ => "scenery (never in the way)",
    };
}
