namespace DigitDash.Game.Leaderboard.Tests;

/// <summary>The name entry can be typed into as soon as it opens: its field has the keyboard.</summary>
public sealed class NameEntryFocusTests
{
    [Fact]
    public async Task The_name_field_has_the_keyboard_when_the_page_opens_and_typing_goes_straight_into_it()
    {
        await using var service = await RealService.StartAsync();
        using var game = new BoardGame(service.BaseAddress, setUp: save =>
        {
            save.totalMoney = 500;
            save.playerName = "";
        });

        game.OpenAndSettle();
        Assert.True(game.Screen.SelectNamePanel.ActiveSelf);
        Assert.True(game.Parts.NameField.IsFocused);
        Assert.Same(game.Parts.NameField, game.World.Ui.FocusedField);

        foreach (var c in "Zoe1") game.World.Input.TypeCharacter(c);
        game.Frames(2);
        Assert.Equal("Zoe1", game.Parts.NameField.Text);
    }
}
