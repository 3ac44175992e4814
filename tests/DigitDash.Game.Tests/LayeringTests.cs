/*
 * Reads the reference lists of the compiled game and platform assemblies through reflection, so a
 * dependency that breaks the layering fails here even though the build accepts it.
 */
using DigitDash.Game.Scene;
using DigitDash.Platform.Core;

namespace DigitDash.Game.Tests;

/// <summary>The arrows go one way: desktop → game → platform, and only the desktop reaches raylib.</summary>
public sealed class LayeringTests
{
    /// <summary>
    /// The C# compiler records just the assemblies that code really uses, so an unused project
    /// reference does not show up here.
    /// </summary>
    private static string[] References(Type typeInAssembly) =>
        typeInAssembly.Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToArray();

    [Fact]
    public void The_game_uses_the_platform_and_never_raylib()
    {
        var references = References(typeof(GameScene));
        Assert.Contains("DigitDash.Platform", references);
        Assert.DoesNotContain(references, r => r.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_platform_names_neither_the_game_nor_raylib()
    {
        var references = References(typeof(World));
        Assert.DoesNotContain("DigitDash.Game", references);
        Assert.DoesNotContain(references, r => r.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
    }
}
