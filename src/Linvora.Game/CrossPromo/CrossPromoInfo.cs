namespace Linvora.Game.CrossPromotion;

/// <summary>The promotable games, this game's weights for them, and a selector over those whose videos are cached.</summary>
public sealed class CrossPromoInfo
{
    public List<GamePromo>? AllGame;
    public DynamicRandomSelector<GamePromo>? RandomSelector;
    public List<GamePromoPer>? AllPercent;

    /// <summary>Applies the catalogue: finds this game's own entry and keeps the games that have a package name.</summary>
    public void SetAllGame(IEnumerable<GamePromo> games)
    {
        var list = games.ToList();
        var selfId = MarrowindCrossPromo.PromoAsset?.id;
        MarrowindCrossPromo.GetSelfPromo = list.FirstOrDefault(g => g.id == selfId);
        AllGame = list.Where(g => !string.IsNullOrEmpty(g.bundle_id_android)).ToList();
    }

    /// <summary>Applies this game's weight list: keeps one entry per weight of each weighted game, then rebuilds the selector.</summary>
    public void SetAllPer(IEnumerable<GamePromoPer> weights)
    {
        var selfId = MarrowindCrossPromo.PromoAsset?.id;
        AllPercent = weights.Where(w => w.per > 0 && float.IsFinite(w.per) && w.id != selfId).ToList();
        AllGame = (AllGame ?? [])
            .SelectMany(game => AllPercent.Where(w => w.id == game.id).Select(_ => game))
            .ToList();
        CreateRandomSelector();
    }

    /// <summary>A new selector over the weighted games whose videos are in the cache.</summary>
    public void CreateRandomSelector()
    {
        var selector = new DynamicRandomSelector<GamePromo>(-1, 32);
        if (AllPercent != null && AllGame != null)
        {
            foreach (var weight in AllPercent)
            {
                var game = AllGame.FirstOrDefault(g => g.id == weight.id);
                if (game != null && game.exist_mediafile) selector.Add(game, weight.per);
            }
        }
        if (selector.Count > 0) selector.Build(-1);
        RandomSelector = selector;
    }

    public GamePromo? SelectRandomPromo() =>
        RandomSelector is { Count: > 0 } selector ? selector.SelectRandomItem() : null;

    public GamePromo? GetGamePromo(string id) => AllGame?.FirstOrDefault(g => g.id == id);
}
