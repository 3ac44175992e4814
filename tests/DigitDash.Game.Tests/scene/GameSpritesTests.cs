/*
 * Checks the game's own sprites: that they are registered in each world's sprite set beside the
 * engine's, that their triangles are wound one way, and that a name cannot be taken twice. The
 * sprites are shared objects, while each world has its own set.
 */
using DigitDash.Game.Scene;
using DigitDash.Platform.Engine;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Tests.Scene;

public sealed class GameSpritesTests
{
    [Fact]
    public void The_scene_makes_the_games_sprites_known_by_name_next_to_the_engines_in_every_world()
    {
        // The second round shows that the shared sprites can be registered again in a fresh world.
        for (var run = 0; run < 2; run++)
        {
            var world = new World();
            GameScene.Build(world);
            Assert.Same(GameSprites.Coin, world.Ui.Sprites.Get("Coin"));
            Assert.Same(GameSprites.Podium, world.Ui.Sprites.Get("Podium"));
            Assert.Same(Sprites.Close, world.Ui.Sprites.Get("Close"));
            Assert.Equal(Sprites.All.Count + GameSprites.All.Count, world.Ui.Sprites.All.Count);
        }
    }

    [Fact]
    public void Every_triangle_of_the_games_sprites_is_wound_the_way_the_drawer_fills()
    {
        foreach (var sprite in GameSprites.All)
            foreach (var shape in sprite.Shapes)
            {
                if (shape.Kind != SpriteShapeKind.Triangles) continue;
                var p = shape.Points;
                Assert.True(p.Count % 3 == 0 && p.Count > 0, sprite.Name);
                for (var i = 0; i < p.Count; i += 3)
                {
                    // Twice the signed area: (0,0), (1,0), (0,1) gives 1, and swapping two corners
                    // gives -1. Flat triangles give 0 and fail too.
                    var area = p[i].X * p[i + 1].Y - p[i + 1].X * p[i].Y
                        + p[i + 1].X * p[i + 2].Y - p[i + 2].X * p[i + 1].Y
                        + p[i + 2].X * p[i].Y - p[i].X * p[i + 2].Y;
                    Assert.True(area > 0f, sprite.Name);
                }
            }
    }

    [Fact]
    public void A_second_sprite_under_a_taken_name_is_refused()
    {
        var world = new World();
        GameSprites.Register(world.Ui.Sprites);
        // Registering the very same sprites again is accepted; only a different sprite named Coin
        // throws.
        GameSprites.Register(world.Ui.Sprites);
        Assert.Throws<InvalidOperationException>(() => world.Ui.Sprites.Add(new Sprite("Coin", [])));
    }
}
