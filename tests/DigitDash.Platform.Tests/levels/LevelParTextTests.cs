/*
 * Checks that LevelParText.WithPar puts a par into a level's text by editing the text itself, so
 * that layout, comments and line endings around it survive. The cases compare whole strings, so
 * one stray space or changed newline fails them. Text that is not a level object must give null,
 * and the last test passes the edited text to LevelLoader to show that both agree on where a par
 * belongs.
 */
using DigitDash.Platform.Levels;

namespace DigitDash.Platform.Tests.Levels;

public sealed class LevelParTextTests
{
    public static TheoryData<string, int, string> Cases => new()
    {
        // An existing par has only its value replaced, whatever the layout around it.
        { "{\n  \"name\": \"A\",\n  \"par\": 12,\n  \"elements\": []\n}", 21, "{\n  \"name\": \"A\",\n  \"par\": 21,\n  \"elements\": []\n}" },
        { "{ \"par\" :7 , \"elements\": [] }", 1234, "{ \"par\" :1234 , \"elements\": [] }" },
        // A new par goes after the name, indented like the keys.
        { "{\n    \"name\": \"A\",\n    \"sky\": \"#000000\"\n}", 5, "{\n    \"name\": \"A\",\n    \"par\": 5,\n    \"sky\": \"#000000\"\n}" },
        { "{\r\n  \"name\": \"A\",\r\n  \"elements\": []\r\n}", 5, "{\r\n  \"name\": \"A\",\r\n  \"par\": 5,\r\n  \"elements\": []\r\n}" },
        // No name: before the first key.
        { "{\n  // the sky first\n  \"sky\": \"#000000\"\n}", 8, "{\n  // the sky first\n  \"par\": 8,\n  \"sky\": \"#000000\"\n}" },
        { "{ \"name\": \"A\", \"elements\": [] }", 3, "{ \"name\": \"A\", \"par\": 3, \"elements\": [] }" },
        // A par inside an element's values is not the level's.
        { "{\n  \"elements\": [ { \"kind\": \"X\", \"values\": { \"par\": 1 } } ]\n}", 9, "{\n  \"par\": 9,\n  \"elements\": [ { \"kind\": \"X\", \"values\": { \"par\": 1 } } ]\n}" },
        { "{}", 4, "{ \"par\": 4 }" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Par_is_written_and_the_rest_of_the_file_is_kept(string text, int par, string expected) =>
        Assert.Equal(expected, LevelParText.WithPar(text, par));

    /// <summary>
    /// The rows are an array at the root, an object cut off after a key, and empty text.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("{ \"name\": ")]
    [InlineData("")]
    public void Text_that_is_not_a_level_object_is_left_alone(string text) => Assert.Null(LevelParText.WithPar(text, 3));

    [Fact]
    public void A_written_par_is_read_back_by_the_loader()
    {
        // The input has no par, so this covers the inserted form: 42 must come back from the
        // loader without a reported problem.
        var text = LevelParText.WithPar("{\n  \"name\": \"A\",\n  \"elements\": []\n}", 42)!;
        var problems = new List<LevelProblem>();
        var level = new LevelLoader(TestKinds.Create()).Parse("a.json", text, problems);
        Assert.Empty(problems);
        Assert.Equal(42, level!.Par);
    }
}
