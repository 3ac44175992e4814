using System.Numerics;
using DigitDash.Game.Economy;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Scene;

/// <summary>The flying income cell: a coin that speeds up toward the money counter.</summary>
public static class IncomeCellBuilder
{
    public const float CoinSize = 150f;
    /// <summary>How quickly a cell reaches its full speed (per second).</summary>
    public const float Sensitivity = 3.5f;

    public static ITemplate Template() => new Template("IncomeCell", Build);

    private static GameObject Build(ObjectWorld world, Transform? parent)
    {
        var go = world.CreateObject("IncomeCell", parent);
        go.AddComponent<UiRect>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(CoinSize));
        go.AddComponent<Image>().Sprite = GameSprites.Coin;
        go.GetComponent<Image>()!.RaycastTarget = false;
        go.AddComponent<MoneyIncomeCell>().sensitivity = Sensitivity;
        go.AddComponent<CanvasPoint>().placeElement = true;
        return go;
    }
}
