using System.Text.RegularExpressions;
using DigitDash.Game.Feedback;
using DigitDash.Game.Flow;
using DigitDash.Leaderboard.Players;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;
using Microsoft.Extensions.Logging;

namespace DigitDash.Game.Leaderboard;

/// <summary>
/// The name-entry page of the leaderboard: watches the typed name, shows what is wrong with it,
/// keeps names with a forbidden word off the board, and hands an accepted name to the service
/// client for registration. The client reports back through <see cref="OutputErrors"/>.
/// </summary>
public sealed partial class NameChecker : Component
{
    public const int NoError = 0;
    public const int TooShort = 1;
    public const int NoMoney = 2;
    public const int NameRefused = 3;
    public const int UnexpectedReply = 4;
    public const int RequestFailed = 5;
    public const int ForbiddenWord = 6;
    /// <summary>The name breaks one of the service's name rules: invisible characters, spacing, nothing visible, mixed scripts.</summary>
    public const int InvisibleCharacters = 7;
    public const int BadSpacing = 8;
    public const int NothingVisible = 9;
    public const int MixedScripts = 10;

    /// <summary>Names of 1 to this many characters are too short.</summary>
    public const int ShortestTooShort = 1;
    public const int LongestTooShort = 3;
    public const float TypingDelay = 0.05f;
    public const float SaveDelay = 0.3f;
    /// <summary>The entry added after the listed words: two spaces in a row are never allowed.</summary>
    public const string DoubleSpace = "  ";
    /// <summary>What may follow a listed word: any word characters.</summary>
    public const string WordTail = "(\\w*)";

    public Label TextForm = null!;
    public GameObject errorTextObj = null!;
    public Button saveButton = null!;
    public GameObject loadingBar = null!;
    public InputField inputField = null!;
    private Label errorText = null!;
    private string? nameString;
    public string BadWordsStr = ForbiddenWordList.Default;
    public List<string> BadWords = new();

    private readonly List<Regex> patterns = new();

    public static NameChecker Instance => WorldInstances.OfCurrent<NameChecker>()!;

    protected override void OnCreated() => World.Instances.Register(this);

    protected override void OnSceneStart()
    {
        errorText = errorTextObj.GetComponent<Label>() ?? errorTextObj.GetComponentInChildren<Label>(includeInactive: true)!;
        BadWordLoading();
    }

    /// <summary>Adds the words of <see cref="BadWordsStr"/> (split at every single space, empty pieces kept) and the double space.</summary>
    public void BadWordLoading()
    {
        foreach (var piece in (BadWordsStr ?? "").Split(' ')) Append(piece);
        Append(DoubleSpace);
    }

    /// <summary>The input field's text changed: the error line follows the typed name a moment later.</summary>
    public void EnterUpdater() => StartRoutine(UpdateText());

    /// <summary>The edit ended: saving is possible with a name of more than three characters.</summary>
    public void EndEdit()
    {
        if (nameString is null) return;
        saveButton.Interactable = nameString.Length > LongestTooShort;
    }

    public void PressSave()
    {
        InputFieldEnabler(false);
        OutputErrors(NoError);
        StartRoutine(Save());
    }

    /// <summary>
    /// The last step of saving: a name holding a forbidden word is refused, then one the service's
    /// name rules refuse (said here, before anything is sent), and any other goes to the service.
    /// </summary>
    public void CheckBadWord()
    {
        var name = nameString ?? "";
        if (IsForbidden(name))
        {
            OutputErrors(ForbiddenWord);
            return;
        }
        var rules = RulesError(name);
        if (rules != NoError) OutputErrors(rules);
        else DBManager.Instance.AddNewUserAndScorePublic(name);
    }

    /// <summary>True when a listed word is found anywhere in <paramref name="name"/>, in any letter case.</summary>
    public bool IsForbidden(string name)
    {
        foreach (var pattern in patterns)
            if (pattern.IsMatch(name)) return true;
        return false;
    }

    public void OutputErrors(int value)
    {
        if (value == NoError)
        {
            errorTextObj.SetActive(false);
            errorText.Text = " ";
            return;
        }
        errorTextObj.SetActive(true);
        if (value != TooShort) InputFieldEnabler(true);
        var messages = SaveData.Instance.languageID == 0 ? Settings.Instance.selectNameErrorRus : Settings.Instance.selectNameErrorEng;
        errorText.Text = value - 1 < messages.Length ? messages[value - 1] : "";
    }

    private IEnumerator<Wait> UpdateText()
    {
        yield return Wait.ForSeconds(TypingDelay);
        nameString = TextForm.Text;
        OutputErrors(nameString.Length is >= ShortestTooShort and <= LongestTooShort ? TooShort : NoError);
    }

    /// <summary>
    /// The error code for a name the service would refuse by its name rules (the same code the
    /// service runs), or <see cref="NoError"/> for a name it may take.
    /// </summary>
    public static int RulesError(string name) => NameRules.Check(name) switch
    {
        null => NoError,
        NameProblem.Invisible or NameProblem.BadCharacter => InvisibleCharacters,
        NameProblem.Spacing => BadSpacing,
        NameProblem.MixedScripts => MixedScripts,
        NameProblem.Empty or NameProblem.TooLong => TooShort,
        _ => NothingVisible,
    };

    private IEnumerator<Wait> Save()
    {
        yield return Wait.ForSeconds(SaveDelay);
        if (SaveData.Instance.totalMoney <= 0)
        {
            OutputErrors(NoMoney);
            yield break;
        }
        CheckBadWord();
    }

    private void InputFieldEnabler(bool value)
    {
        loadingBar.SetActive(!value);
        inputField.Interactable = value;
        saveButton.GameObject.SetActive(value);
    }

    /// <summary>
    /// A listed word is an expression followed by any word characters. A word that is not a valid
    /// expression (an unclosed bracket, say) is matched as plain text instead of stopping the check.
    /// </summary>
    private void Append(string word)
    {
        BadWords.Add(word);
        const RegexOptions options = RegexOptions.IgnoreCase | RegexOptions.CultureInvariant;
        try
        {
            patterns.Add(new Regex(word + WordTail, options));
        }
        catch (ArgumentException)
        {
            LogPlainWord(Log, word);
            patterns.Add(new Regex(Regex.Escape(word) + WordTail, options));
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "The forbidden word '{Word}' is not a valid expression; it is matched as plain text")]
    private static partial void LogPlainWord(ILogger logger, string word);
}
