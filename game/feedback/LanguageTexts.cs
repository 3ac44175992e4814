namespace DigitDash.Game.Feedback;

/// <summary>
/// The interface's texts in the game's two languages, each pair indexed by the language index:
/// element 0 Russian, element 1 English.
/// </summary>
public static class LanguageTexts
{
    public const int Russian = 0;
    public const int English = 1;

    /// <summary>The system language that gets the Russian texts; every other one gets the English.</summary>
    public const string RussianLanguageName = "Russian";

    public static readonly string[] NumberUpgrade = ["Увеличить число", "Increase the number"];
    public static readonly string[] IncomeUpgrade = ["Увеличить доход", "Increase income"];
    public static readonly string[] Level = ["Уровень", "Level"];
    public static readonly string[] Free = ["БЕСПЛАТНО", "FREE"];
    public static readonly string[] LeaderboardHeader = ["Таблица лидеров", "Leaderboard"];
    public static readonly string[] SelectNameHeader = ["Вы должны ввести имя, чтобы попасть в таблицу рекордов.", "You must enter your name to get into the leaderboard."];
    public static readonly string[] SelectNameEnter = ["Введите имя\u2026", "Enter your name\u2026"];
    public static readonly string[] SelectNameSave = ["Сохранить", "Save"];
    public static readonly string[] NoInternetHeader = ["Подключение к сети Интернет отсутствует.", "There is no Internet connection."];
    public static readonly string[] NoInternetRefresh = ["Переподключиться", "Refresh"];
    public static readonly string[] UpdateHeader = ["Ваша версия устарела, пожалуйста, установите последнюю версию игры, чтобы увидеть таблицу лидеров.", "Your version is outdated. Please install the latest game version to see the leaderboard."];
    public static readonly string[] UpdateButton = ["Обновить игру", "Update Game"];
    public static readonly string[] LoadingPageHeader = ["Пытаемся подключиться\u2026", "We are trying to connect\u2026"];

    /// <summary>The pause menu of a run, and the question asked before the game quits from the start panel.</summary>
    public static readonly string[] PauseTitle = ["Пауза", "Paused"];
    public static readonly string[] Resume = ["Продолжить", "Resume"];
    public static readonly string[] SettingsCaption = ["Настройки", "Settings"];
    public static readonly string[] QuitToStart = ["Выйти в меню", "Quit to menu"];
    public static readonly string[] QuitGame = ["Выйти из игры", "Quit the game"];
    public static readonly string[] QuitQuestion = ["Выйти из игры?", "Quit the game?"];
    public static readonly string[] QuitQuestionText = ["Прогресс сохранён.", "Your progress is saved."];
    public static readonly string[] Quit = ["Выйти", "Quit"];
    public static readonly string[] Stay = ["Остаться", "Stay"];

    /// <summary>The leaderboard's two tables: element 0 the money table, element 1 the play-time table.</summary>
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
        "В имени есть невидимые символы.",
        "Пробелы — только по одному и не по краям имени.",
        "В имени нужна хотя бы одна буква или цифра.",
        "Не смешивайте алфавиты в одном слове.",
    ];

    public static readonly string[] NameErrorsEnglish =
    [
        "The name must be at least 4 characters long.",
        "Earn some money first to get onto the leaderboard.",
        "This name is taken, please choose another one.",
        "The server gave an unexpected reply, please try again.",
        "Could not reach the server, check your connection.",
        "The name contains a word that is not allowed.",
        "The name contains invisible characters.",
        "Use single spaces, and none at the start or end.",
        "The name needs at least one letter or digit.",
        "Do not mix alphabets within one word.",
    ];

    /// <summary>The language index for a system language: 0 for Russian, 1 for any other (Ukrainian and Belarusian included).</summary>
    public static int IndexFor(string systemLanguage) =>
        string.Equals(systemLanguage, RussianLanguageName, StringComparison.Ordinal) ? Russian : English;
}
