namespace Threefold.ContentBuild;

internal sealed partial class ContentCheck
{
    /// <summary>The win streak at which the balloon ride's last house stands, and the run ends once it is claimed.</summary>
    const int FinishStreak = 100;

    /// <summary>The balloon-ride row a developer replay of the claim presentation plays.</summary>
    const int ClaimReplayRow = 150004;

    const int MaxStreakItems = 4;

    /// <summary>The lucky mosaic's place in the event kinds.</summary>
    const int LuckyMosaicEvent = 1;

    /// <summary>More won levels a day than any player plays: the mosaic's steps must outlast a week of them.</summary>
    const int WinsADayAtMost = 50;

    /// <summary>The lucky mosaic's steps and the balloon ride's houses.</summary>
    void CheckMosaicAndStreak()
    {
        CheckMosaicSteps();
        CheckMosaicOpening();
        CheckStreakHouses();
    }

    // The widget shows the step after the last one it counted; past the last row it would show a prize never paid.
    void CheckMosaicSteps()
    {
        var steps = rows["event_lucky_mosaic"];
        // The first step out of order is reported; the ones after it follow from it.
        var gap = steps.FindIndex(s => s.Int("step_num") != steps.IndexOf(s) + 1);
        if (gap >= 0) Fail(steps[gap], $"step_num: the steps run 1, 2, 3 … in order, so this one is {gap + 1}");
        var mostPieces = rows["level_design"].Select(l => l.Int("event_tile_amount")).DefaultIfEmpty(0).Max();
        var week = 7 * WinsADayAtMost * mostPieces;
        var total = steps.Sum(s => s.Int("num_objective_tiles"));
        if (total <= week)
            Fail(tableFiles["event_lucky_mosaic"], 1, $"the steps take {total} pieces in all; a week of play can gather {week}, so a run could finish them");
    }

    // The mosaic's explainer greets the player on the level the mosaic opens on; that level must bring pieces to pick.
    void CheckMosaicOpening()
    {
        var opens = rows["unlock"].FirstOrDefault(u => u.Int("event_type") == LuckyMosaicEvent);
        if (opens is null) return;
        var first = rows["level_design"].FirstOrDefault(l => l.Int("key_number") == opens.Int("level_key_number"));
        if (first is not null && first.Int("event_tile_amount") <= 0)
            Fail(first, "event_tile_amount: the lucky mosaic opens on this level, whose explainer asks for its pieces, so it brings some");
    }

    // The houses climb in the order the ladder draws them, and the last one ends the ride at a streak of 100.
    void CheckStreakHouses()
    {
        var houses = rows["event_win_streak"];
        for (var i = 1; i < houses.Count; i++)
            if (houses[i].Int("streak_level") <= houses[i - 1].Int("streak_level"))
                Fail(houses[i], "streak_level: each house needs a longer streak than the one before it");
        if (houses.Count > 0 && houses[^1].Int("streak_level") != FinishStreak)
            Fail(houses[^1], $"streak_level: the last house stands at a streak of {FinishStreak}, where the ride ends");
        if (!houses.Any(h => h.Int("key_number") == ClaimReplayRow))
            Fail(tableFiles["event_win_streak"], 1, $"no row {ClaimReplayRow}, whose claim the developers' replay plays");
        foreach (var house in houses)
        {
            var count = house.Ints("item_id").Count;
            if (count is < 1 or > MaxStreakItems) Fail(house, $"item_id: a house holds one to {MaxStreakItems} prizes, not {count}");
        }
    }
}
