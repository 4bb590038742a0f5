/*
 * Answers the dividend call with the prize pool, the share per king, the king counts and a list of
 * the latest kings. The store gathers the figures in one call, and DividendRules derives the share
 * and the displayed names from them.
 */
using TowerMerge.Server.Http;
using TowerMerge.Server.Rules;

namespace TowerMerge.Server.Api;

/// <summary>"/award": the gun-emperor dividend figures.</summary>
internal static class AwardApi
{
    public static RouteGroupBuilder MapAwardApi(this RouteGroupBuilder group)
    {
        // Body and player id are both ignored: the call needs a login, but its figures do not
        // depend on who asks.
        group.MapPost(Routes.Award, (HttpContext ctx, GameApi api, PlayerTag tags) => api.Authed(ctx, async (_, _) =>
        {
            var figures = await api.Store.KingFiguresAsync(api.Clock.DayStart(api.Clock.Today), api.Options.KingListSize);
            // Share works on fen, and playerAward is converted back from the same fen value, so
            // both figures start from one rounded pool.
            var poolFen = Money.ToFen(api.Options.DividendPool);
            return Reply.Ok(w =>
            {
                w.WriteStartObject();
                w.WriteNumber("playerAward", Money.ToYuan(poolFen));
                w.WriteNumber("kingAward", DividendRules.Share(poolFen, figures.Kings));
                w.WriteNumber("kings", figures.Kings);
                w.WriteNumber("kingsToday", figures.KingsToday);
                w.WriteStartArray("kingList");
                foreach (var king in figures.Latest)
                {
                    w.WriteStartObject();
                    // PublicName receives the player's tag, not the id, and the id itself is not
                    // written as a field.
                    w.WriteString("name", DividendRules.PublicName(king, tags.Of(king.PlayerId)));
                    w.WriteString("time", api.Clock.Format(king.KingAt));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            });
        }));
        return group;
    }
}
