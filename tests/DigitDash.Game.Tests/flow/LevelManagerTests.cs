/*
 * Checks which level is selected, which one is built and how far the player has unlocked, along
 * with the buttons, labels and colours that follow from these. The saved level is set before the
 * first frames, because the manager opens on it then. ChangeLevel moves the selection within the
 * unlocked range, NewLevel advances after a completed level, and DebugLevels moves the unlocked
 * level itself.
 */
using DigitDash.Game.Flow;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Tests.Flow;

public sealed class LevelManagerTests
{
    /// <summary>
    /// The template is the remainder of the level divided by the number of templates: level 7 with
    /// 5 templates gives 2, and a single template gives 0 for any level.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(4, 5, 4)]
    [InlineData(5, 5, 0)]
    [InlineData(7, 5, 2)]
    [InlineData(9, 5, 4)]
    [InlineData(10, 5, 0)]
    [InlineData(3, 1, 0)]
    public void Levels_past_the_list_repeat_its_templates(int level, int templates, int template) =>
        Assert.Equal(template, LevelManager.TemplateIndex(level, templates));

    [Fact]
    public void Completing_the_last_template_builds_the_first_again_with_the_next_number()
    {
        using var game = new TestGame();
        // Level 4 uses the last of the five templates. The next level is 5, whose template is 0,
        // so the object is named "Level 0" while the label, which counts from one, reads "Level
        // 6".
        game.Save.currentLevel = 4;
        game.Frames(2);
        Assert.Equal("Level 5", game.Levels.levelTxt.Text);
        game.Levels.NewLevel();
        Assert.Equal(5, game.Levels.currentLevel);
        Assert.Equal("Level 0", game.Levels.currentLevelObject!.Name);
        Assert.Equal("Level 6", game.Levels.levelTxt.Text);
        Assert.Equal("6", game.Levels.levelNumberTxt.Text);
    }

    /// <summary>
    /// At level 0 both buttons are locked, as there is nothing before it and nothing unlocked after
    /// it. At level 3 only the way back is open.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(3, true, false)]
    public void The_game_opens_on_the_furthest_level_with_next_locked(int unlocked, bool previous, bool next)
    {
        using var game = new TestGame();
        game.Save.currentLevel = unlocked;
        game.Frames(2);
        Assert.Equal(unlocked, game.Levels.selectedLevel);
        Assert.Equal(previous, game.Levels.prevLevelBtn.Interactable);
        Assert.Equal(next, game.Levels.nextLevelBtn.Interactable);
    }

    [Fact]
    public void The_buttons_stop_at_the_first_and_the_furthest_level()
    {
        using var game = new TestGame();
        game.Save.currentLevel = 2;
        game.Frames(2);
        game.Levels.ChangeLevel(false);
        game.Levels.ChangeLevel(false);
        Assert.Equal(0, game.Levels.selectedLevel);
        Assert.False(game.Levels.prevLevelBtn.Interactable);
        Assert.True(game.Levels.nextLevelBtn.Interactable);
        // A third step back from level 0 must be held at 0 and not go negative.
        game.Levels.ChangeLevel(false);
        Assert.Equal(0, game.Levels.selectedLevel);

        game.Levels.ChangeLevel(true);
        game.Levels.ChangeLevel(true);
        Assert.Equal(2, game.Levels.selectedLevel);
        Assert.False(game.Levels.nextLevelBtn.Interactable);
        Assert.True(game.Levels.prevLevelBtn.Interactable);
        Assert.True(game.Game.getReady);
        Assert.Equal("Level 3", game.Levels.levelTxt.Text);
    }

    [Fact]
    public void Replaying_an_earlier_level_unlocks_nothing_and_leaves_next_open()
    {
        using var game = new TestGame();
        game.Save.currentLevel = 3;
        game.Frames(2);
        game.Levels.ChangeLevel(false);
        game.Levels.ChangeLevel(false);
        // Two steps back from 3 select level 1. Completing it moves the selection to 2, while the
        // unlocked level stays at 3 because 2 is not beyond it.
        game.Levels.NewLevel();
        Assert.Equal(3, game.Save.currentLevel);
        Assert.Equal(2, game.Levels.selectedLevel);
        Assert.True(game.Levels.nextLevelBtn.Interactable);
        // This reaches level 3, the furthest one, but still unlocks nothing. The next button stays
        // open here and locks only on the following press.
        game.Levels.NewLevel();
        Assert.Equal(3, game.Save.currentLevel);
        Assert.Equal(3, game.Levels.selectedLevel);
        Assert.True(game.Levels.nextLevelBtn.Interactable);
        // The clamp: next at the furthest level stays there, locks the button and rebuilds it.
        var before = game.Levels.currentLevelObject;
        game.Levels.ChangeLevel(true);
        game.Frames(1);
        Assert.Equal(3, game.Levels.selectedLevel);
        Assert.False(game.Levels.nextLevelBtn.Interactable);
        Assert.NotSame(before, game.Levels.currentLevelObject);
    }

    [Fact]
    public void Sky_and_fog_blend_to_the_level_colours_over_one_second_and_a_second_build_starts_from_halfway()
    {
        using var game = new TestGame();
        game.Frames(1);
        // Lets the opening one-second blend finish, so the next one starts from a known colour.
        game.Seconds(1.1f);
        var sky = game.World.Render.SkyMaterial;
        Assert.Equal(TestGame.LevelSkies[0], sky.GetColor(Material.TintProperty));
        Assert.False(game.Levels._changeColor);

        // Only level 0 is unlocked, so this press rebuilds the same level. The next press, after
        // level 1 is unlocked, starts the blend to the second sky.
        game.Levels.ChangeLevel(true);
        game.Save.currentLevel = 1;
        game.Levels.ChangeLevel(true);
        game.Frames(30);
        var halfway = sky.GetColor(Material.TintProperty);
        Assert.Equal(Color.Lerp(TestGame.LevelSkies[0], TestGame.LevelSkies[1], 0.5f).R, halfway.R, 3);

        game.Levels.ChangeLevel(false);
        game.Frames(30);
        // The new blend must start from the colour on screen. If red went from 0 towards 1, it
        // would stand at 0.5 when the way back begins and at 0.25 after another half second;
        // starting from the full second colour would give 0.5.
        Assert.Equal(halfway.R + (TestGame.LevelSkies[0].R - halfway.R) * 0.5f, sky.GetColor(Material.TintProperty).R, 3);
        game.Frames(31);
        Assert.Equal(TestGame.LevelSkies[0], sky.GetColor(Material.TintProperty));
        // The first level's fog matches the third entry of the sky list, so sky and fog are
        // compared with different entries.
        Assert.Equal(TestGame.LevelSkies[2], game.World.Render.FogColor);
    }

    [Fact]
    public void A_level_without_colours_leaves_sky_and_fog_as_they_are()
    {
        using var game = new TestGame(withColours: false);
        var sky = game.World.Render.SkyMaterial.GetColor(Material.TintProperty);
        // Longer than the one-second blend, so any colour change would be complete by the time it
        // is checked.
        game.Seconds(1.5f);
        Assert.False(game.Levels._changeColor);
        Assert.Null(game.Levels.levelProperties);
        Assert.Equal(sky, game.World.Render.SkyMaterial.GetColor(Material.TintProperty));
    }

    [Fact]
    public void While_editing_the_buttons_work_but_no_level_is_built()
    {
        using var game = new TestGame();
        game.Save.currentLevel = 2;
        game.Frames(2);
        var placed = game.Levels.currentLevelObject;
        // With editing on, the selection and its label move to level 1, while the built object and
        // currentLevel stay at 2. Code that reads one of the two levels cannot assume that it
        // equals the other.
        game.Levels._edit = true;
        game.Levels.ChangeLevel(false);
        game.Frames(1);
        Assert.Equal(1, game.Levels.selectedLevel);
        Assert.Equal("Level 2", game.Levels.levelTxt.Text);
        Assert.Same(placed, game.Levels.currentLevelObject);
        Assert.False(placed!.IsDestroyed);
        Assert.Equal(2, game.Levels.currentLevel);
    }

    /// <summary>
    /// Down from 1 gives 0, down from 0 stays at 0, and up from 2 gives 3. The selection follows
    /// the unlocked level, so next is locked in each row and previous is open only above level 0.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0, false, false)]
    [InlineData(0, false, 0, false, false)]
    [InlineData(2, true, 3, true, false)]
    public void The_debug_control_moves_the_unlocked_level(int start, bool up, int expected, bool previous, bool next)
    {
        using var game = new TestGame();
        game.Save.currentLevel = start;
        game.Frames(2);
        game.Levels.DebugLevels(up);
        Assert.Equal(expected, game.Save.currentLevel);
        Assert.Equal(expected, game.Levels.selectedLevel);
        Assert.Equal(previous, game.Levels.prevLevelBtn.Interactable);
        Assert.Equal(next, game.Levels.nextLevelBtn.Interactable);
    }
}
