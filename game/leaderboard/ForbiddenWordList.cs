namespace DigitDash.Game.Leaderboard;

/// <summary>
/// The words no name on the board may hold, as one text with the words separated by single
/// spaces. They are stems found anywhere in a name, in any letter case, so longer spellings are
/// caught too; stems short enough to sit inside ordinary names are left out. The built-in
/// service is given the same text, so that a name refused here is refused there as well.
/// </summary>
public static class ForbiddenWordList
{
    public const string Default =
        "fuck phuck shit cunt bitch whore slut nigger nigga faggot asshole bastard wanker " +
        "dickhead motherf cocksuck blowjob penis vagina porn hitler " +
        "хуй хуе хуё хуи пизд ебат ебан ебал ёбан ёбну заеб выеб бляд блят мудак мудил " +
        "пидор пидар педик гандон гондон залуп шлюх сучк сучар дроч говн дерьм";
}
