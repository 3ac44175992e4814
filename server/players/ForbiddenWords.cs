namespace DigitDash.Leaderboard.Players;

/// <summary>
/// The forbidden words the service checks when the setting names none, in the game's own
/// format: one text, the words separated by single spaces. They are stems, matched anywhere in
/// a name, so longer spellings are caught too; stems short enough to sit inside ordinary names
/// are left out.
/// </summary>
public static class ForbiddenWords
{
    public const string Default =
        "fuck phuck shit cunt bitch whore slut nigger nigga faggot asshole bastard wanker " +
        "dickhead motherf cocksuck blowjob penis vagina porn hitler " +
        "хуй хуе хуё хуи пизд ебат ебан ебал ёбан ёбну заеб выеб бляд блят мудак мудил " +
        "пидор пидар педик гандон гондон залуп шлюх сучк сучар дроч говн дерьм";
}
