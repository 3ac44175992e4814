namespace DigitDash.Game.Leaderboard;

/// <summary>
/// The leaderboard's own words, each pair indexed by the language index: element 0 Russian,
/// element 1 English.
/// </summary>
public static class LeaderboardTexts
{
    /// <summary>Shown on the loading page once the wait grows long.</summary>
    public static readonly string[] SlowConnection = ["Связь медленная или её нет. Ещё немного\u2026", "The connection is slow or missing. A moment more\u2026"];

    /// <summary>Above the player's own row.</summary>
    public static readonly string[] YourPlace = ["Ваше место", "Your place"];

    /// <summary>The two tables' titles: element 0 the money table, element 1 the play-time table.</summary>
    public static readonly string[] TableNamesRussian = ["Самые богатые", "Дольше всех в игре"];
    public static readonly string[] TableNamesEnglish = ["Richest players", "Longest played"];

    /// <summary>The name check's messages, element k − 1 for error code k.</summary>
    public static readonly string[] NameErrorsRussian =
    [
        "Имя должно быть не короче 4 символов.",
        "Сначала заработайте немного денег, чтобы попасть в таблицу.",
        "Это имя уже занято, выберите другое.",
        "Сервер ответил неожиданно, попробуйте ещё раз.",
        "Не удалось связаться с сервером, проверьте подключение.",
        "Имя содержит недопустимое слово.",
    ];

    public static readonly string[] NameErrorsEnglish =
    [
        "The name must be at least 4 characters long.",
        "Earn some money first to get onto the leaderboard.",
        "This name is taken, please choose another one.",
        "The server gave an unexpected reply, please try again.",
        "Could not reach the server, check your connection.",
        "The name contains a word that is not allowed.",
    ];

    public static string For(string[] texts, int languageId) => texts[languageId == 0 ? 0 : 1];
}
