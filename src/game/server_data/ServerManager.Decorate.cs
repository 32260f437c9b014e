namespace Threefold.Game;

public sealed partial class ServerManager
{
    /// <summary>Moves the player on to the next decorating episode.</summary>
    public Task SaveNextEpisode() => InDocumentGate(async () =>
    {
        var load = await ReloadJson(Category.PLAYER, SubCategory.PLAYER, Player);
        if (load.IsMissing) throw new DocumentLoadException("The player document is missing.");
        if (load.IsFound) Player = load.Value;
        var player = Player;
        if (player is null)
        {
            load.ThrowIfFailed();
            return;
        }
        player.EpisodeKey++;
        await SavePlayerData(player);
    });

    /// <summary>Records a finished decoration space with its chosen look, replacing an earlier look of that space.</summary>
    public Task AddCompleteDecorate(int episodeKey, int decoKey, int decoidx) => InDocumentGate(async () =>
    {
        var decorate = await ReloadDecorateForChange() ?? new DecorateData();
        DecorateData = decorate;
        Record(decorate, episodeKey, decoKey, decoidx);
        await SaveDecorateData();
    });

    static void Record(DecorateData decorate, int episodeKey, int decoKey, int decoidx)
    {
        if (!decorate.CompleteDecorateKeys.TryGetValue(episodeKey, out var spaces))
            decorate.CompleteDecorateKeys[episodeKey] = spaces = [];
        var at = spaces.FindIndex(pair => pair.Item1 == decoKey);
        if (at >= 0) spaces[at] = (decoKey, decoidx);
        else spaces.Add((decoKey, decoidx));
    }

    /// <summary>
    /// Pays stars for a space and records it with its look in one save of both documents: stopped at any point,
    /// the game keeps either both or neither, never the stars paid for a space left undone. False, with nothing
    /// saved, when too few stars are held or the item document is gone.
    /// </summary>
    public async Task<bool> SpendStarsOnDecorate(int cost, int episodeKey, int decoKey, int decoidx, Action? callback)
    {
        var spent = await InDocumentGate(async () =>
        {
            var items = await ReloadItemsForChange(missingIsError: false);
            if (items is null || items.Items[(int)EItemType.renovation_point] < cost) return false;
            var decorate = await ReloadDecorateForChange() ?? new DecorateData();
            DecorateData = decorate;
            items.Items[(int)EItemType.renovation_point] -= cost;
            Record(decorate, episodeKey, decoKey, decoidx);
            await SaveJson([
                (Category.ITEM, SubCategory.ITEM, GameJson.Write(items), ItemDescription),
                (Category.CONTENT, SubCategory.CONTENT_DECORATE, GameJson.Write(decorate), DecorateDescription)]);
            return true;
        });
        if (!spent) return false;
        callback?.Invoke();
        EventManager.TriggerEvent(EventManager.EEventType.RefreshCurrency);
        EventManager.TriggerEvent(EventManager.EEventType.RefreshUI);
        return true;
    }

    /// <summary>Empties an episode's list of finished spaces; the episode stays, with nothing done.</summary>
    public Task ClearCompleteDecorate(int episodeKey) => InDocumentGate(async () =>
    {
        var decorate = await ReloadDecorateForChange();
        DecorateData = decorate;
        if (decorate is not null && decorate.CompleteDecorateKeys.TryGetValue(episodeKey, out var spaces)) spaces.Clear();
        await SaveDecorateData();
    });

    /// <summary>Reloads the decorating document and keeps what came back.</summary>
    public Task GetDecorateData() => InDocumentGate(async () => DecorateData = await ReloadDecorateForChange());

    /// <summary>The (space, look) pairs of an episode as held in memory, or null.</summary>
    public List<(int, int)>? GetCompleteDecorates(int key) =>
        DecorateData is { } decorate && decorate.CompleteDecorateKeys.TryGetValue(key, out var spaces) ? spaces : null;

    /// <summary>The step the current episode has reached: the highest group among its finished spaces, at least 1.</summary>
    public int GetCurrentDecorateStep()
    {
        if (Player is null || Table.DecorateSpace is null || !Table.DecorateSpace.TryGetValue(Player.EpisodeKey, out var rows)) return 1;
        if (GetCompleteDecorates(Player.EpisodeKey) is not { Count: > 0 } done) return 1;
        var finished = rows.Where(row => done.Exists(pair => pair.Item1 == row.key_number)).ToList();
        return finished.Count == 0 ? 1 : finished.Max(row => row.group);
    }

    public bool IsEnoughRenovationPoint(int count) =>
        ItemData is { } items && items.Items[(int)EItemType.renovation_point] >= count;

    /// <summary>Reloads the heartlines document; none stored gives an empty one.</summary>
    public Task LoadHeartlinesData() => InDocumentGate(async () =>
    {
        var load = await ReloadJson(Category.CONTENT, SubCategory.CONTENT_HEARTLINES, HeartlinesData);
        if (load.IsFound) HeartlinesData = load.Value;
        else if (load.IsMissing) HeartlinesData = new HeartlinesData();
        else if (HeartlinesData is null) load.ThrowIfFailed();
    });

    /// <summary>A character's (level, experience); level 1 with none when nothing is held.</summary>
    public (int, int) GetHeartlinesProgress(int key) =>
        HeartlinesData is { } data && data.HeartlinesProgressDic.TryGetValue(key, out var progress) ? progress : (1, 0);

    /// <summary>Adds experience after a gift; at most one level is gained per call.</summary>
    public async Task UpdateHeartlinesProgress(int key, int addExp, Action? callback)
    {
        await InDocumentGate(async () =>
        {
            var rows = Table.HeartlinesLevelDic is { } levels && levels.TryGetValue(key, out var found) ? found : [];
            await LoadHeartlinesData();
            var (level, exp) = GetHeartlinesProgress(key);
            var row = rows.Find(r => r.relationship_level == level)
                ?? throw new InvalidOperationException("Character " + key + " has no row for level " + level + ".");
            var total = exp + addExp;
            var next = total < row.relationship_exp ? (level, total) : (row.relationship_level + 1, total - row.relationship_exp);
            var data = HeartlinesData ??= new HeartlinesData();
            data.HeartlinesProgressDic[key] = next;
            await SaveHeartlinesData();
        });
        callback?.Invoke();
    }

    /// <summary>Reloads the decorating document: the copy to change, null when none is stored; a failed load keeps the cached one.</summary>
    async Task<DecorateData?> ReloadDecorateForChange()
    {
        var load = await ReloadJson(Category.CONTENT, SubCategory.CONTENT_DECORATE, DecorateData);
        if (load.IsFound) return load.Value;
        if (load.IsMissing) return null;
        if (DecorateData is null) load.ThrowIfFailed();
        return DecorateData;
    }
}
