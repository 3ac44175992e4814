namespace DigitDash.Game.Flow;

/// <summary>
/// How many stars a completed run earns: the share of the level's par (the final number the best
/// player reaches) that the run's final number reached.
/// </summary>
public static class StarRating
{
    /// <summary>Within a tenth of the best run: a run with no real slip.</summary>
    public const double ThreeStarShare = 0.9;
    /// <summary>Most of the gains taken, one good choice missed.</summary>
    public const double TwoStarShare = 0.6;
    public const int MostStars = 3;

    /// <summary>Stars for a run that stopped with <paramref name="finalNumber"/>; a level without a par cannot be judged and gives every finish full stars.</summary>
    public static int Stars(int finalNumber, int? par)
    {
        if (par is not { } p || p <= 0) return MostStars;
        var share = (double)finalNumber / p;
        return share >= ThreeStarShare ? 3 : share >= TwoStarShare ? 2 : 1;
    }
}
