using System.Text.Json;
using Google.Protobuf;
using Threefold.Engine;
using Zev.Common.Network;
using Zev.Network;
using Zevs.Common.Proto.Api;

namespace Threefold.Game;

/// <summary>What a document load gave: the document, nothing stored, or a failure.</summary>
public enum EDocumentLoad { Found, Missing, Failed }

/// <summary>
/// One document load. A failed load is never a missing one: nothing may be created or saved over the
/// server's copy because of it.
/// </summary>
public readonly record struct DocumentLoad<T>(EDocumentLoad Outcome, T? Value, Exception? Error)
{
    public bool IsFound => Outcome == EDocumentLoad.Found;
    public bool IsMissing => Outcome == EDocumentLoad.Missing;
    public bool IsFailed => Outcome == EDocumentLoad.Failed;

    public static DocumentLoad<T> Found(T value) => new(EDocumentLoad.Found, value, null);
    public static DocumentLoad<T> Missing() => new(EDocumentLoad.Missing, default, null);
    public static DocumentLoad<T> Failed(Exception error) => new(EDocumentLoad.Failed, default, error);

    /// <summary>Rethrows the error of a failed load; does nothing otherwise.</summary>
    public void ThrowIfFailed()
    {
        if (Error is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(Error);
    }
}

/// <summary>A data call that ended without an answer, or a document that is not there to change.</summary>
public sealed class DocumentLoadException(string message) : Exception(message)
{
    public DocumentLoadException() : this("The document load ended without a response.") { }
    public DocumentLoadException(string message, Exception inner) : this(message + " " + inner.Message) { }
}

public sealed partial class ServerManager
{
    public const string PlayerDescription = "player info";
    public const string ItemDescription = "item info";
    public const string DecorateDescription = "decorate info";

    /// <summary>Documents whose last save failed: their cached copy holds changes the server lacks.</summary>
    readonly HashSet<(string, string)> unsavedDocuments = [];

    /// <summary>
    /// What a save runs before its call goes out, run once on throwaway values so the session's first save finds it
    /// compiled: its request built and written as the call sends it, its work run in a sign-in, and the note of a
    /// document left unsaved. Nothing is sent or changed; any thread.
    /// </summary>
    public static async Task CompileSaveAhead()
    {
        // One document, as most saves send, and several in one request, as a win sends them; and the items' documents,
        // which come in a list, built into their request and walked as the save walks them.
        var one = ZevHelper.CreateSaveRequestData([ZevHelper.SetSaveRequestData("", "", "", "")]);
        var both = RequestOf([("", "", "", ""), ("", "", "", "")]);
        IReadOnlyList<(string Category, string Subcategory, string Datas, string Desc)> items = new List<(string, string, string, string)> { ("", "", "", "") };
        var listed = RequestOf(items);
        foreach (var d in items) _ = d.Category;
        _ = SaveRequest.Parser.ParseFrom(one.ToByteArray()).CalculateSize() + both.CalculateSize() + listed.CalculateSize();
        // Called through delegates, as the save calls them: never folded into this method, each is compiled whole.
        var unsaved = new HashSet<(string, string)>();
        Func<(string, string), bool> add = unsaved.Add, remove = unsaved.Remove, contains = unsaved.Contains;
        _ = add(("", "")) && remove(("", "")) && contains(("", ""));
        _ = await Api.InSession(null, static () => Task.FromResult(true)).ConfigureAwait(false);
    }

    static SaveRequest RequestOf(IReadOnlyList<(string Category, string Subcategory, string Datas, string Desc)> documents) =>
        ZevHelper.CreateSaveRequestData(documents.Select(d => ZevHelper.SetSaveRequestData(d.Category, d.Subcategory, d.Datas, d.Desc)));

    /// <summary>Saves one document whole. A failed save is logged and remembered, never thrown.</summary>
    public async Task SaveJson(string category, string subcategory, string datas, string desc)
    {
        var record = ZevHelper.SetSaveRequestData(category, subcategory, datas, desc);
        var request = ZevHelper.CreateSaveRequestData([record]);
        try
        {
            var call = await Api.Data.SaveAsync(request);
            // A save that went through after a retried attempt still carries that attempt's error.
            if (call.Response is null)
                throw new DocumentLoadException("Save of " + category + "_" + subcategory + " was not answered: " + (call.Error?.StatusDetail ?? "no response"));
            unsavedDocuments.Remove((category, subcategory));
        }
        catch (Exception e)
        {
            unsavedDocuments.Add((category, subcategory));
            ZevHelper.LogCallFailure(Tag, "SaveAsync Error : ", e);
        }
    }

    /// <summary>
    /// Saves several documents whole in one request, which the server stores all or none of. A failed save is
    /// logged and remembered for each of them, never thrown.
    /// </summary>
    public async Task SaveJson(IReadOnlyList<(string Category, string Subcategory, string Datas, string Desc)> documents)
    {
        ArgumentNullException.ThrowIfNull(documents);
        var request = RequestOf(documents);
        try
        {
            var call = await Api.Data.SaveAsync(request);
            if (call.Response is null)
                throw new DocumentLoadException("Save of " + string.Join(", ", documents.Select(d => d.Category + "_" + d.Subcategory)) + " was not answered: " + (call.Error?.StatusDetail ?? "no response"));
            foreach (var d in documents) unsavedDocuments.Remove((d.Category, d.Subcategory));
        }
        catch (Exception e)
        {
            foreach (var d in documents) unsavedDocuments.Add((d.Category, d.Subcategory));
            ZevHelper.LogCallFailure(Tag, "SaveAsync Error : ", e);
        }
    }

    /// <summary>True while the last save of this document failed, so the cached copy is ahead of the server's.</summary>
    public bool HasUnsavedChange(string category, string subcategory) => unsavedDocuments.Contains((category, subcategory));

    /// <summary>Loads one document and reads it; tells a missing document apart from a failed load.</summary>
    public async Task<DocumentLoad<T>> LoadJson<T>(string mainCategory, string subCategory)
    {
        try
        {
            var call = await Api.Data.LoadAsync(mainCategory, subCategory);
            if (call.Response is null)
                throw call.Error is { } error ? new DocumentLoadException(error.Code + " " + error.StatusDetail) : new DocumentLoadException();
            var text = call.Response.LoadDataInfo?.Data;
            if (string.IsNullOrEmpty(text))
                return DocumentLoad<T>.Missing();
            var value = ReadDocument<T>(text);
            Log.Info(Tag, "LoadJson " + mainCategory + "_" + subCategory + " - " + text);
            return value is null ? DocumentLoad<T>.Missing() : DocumentLoad<T>.Found(value);
        }
        catch (Exception e)
        {
            ZevHelper.LogCallFailure(Tag, "LoadAsync : ", e);
            return DocumentLoad<T>.Failed(e);
        }
    }

    /// <summary>
    /// Reloads a document before a change. While its last save has failed the cached copy stays: the
    /// server's older text would lose that change, and the next save must carry it.
    /// </summary>
    public Task<DocumentLoad<T>> ReloadJson<T>(string mainCategory, string subCategory, T? cached)
        where T : class =>
        cached is not null && HasUnsavedChange(mainCategory, subCategory)
            ? Task.FromResult(DocumentLoad<T>.Found(cached))
            : LoadJson<T>(mainCategory, subCategory);

    static T? ReadDocument<T>(string text)
    {
        // A stored null is no document, whatever the type; any other unreadable text is a failure.
        if (text.Trim() == "null") return default;
        return GameJson.Read<T>(text) ?? throw new JsonException("The document reads as nothing.");
    }

    public Task SavePlayerData(PlayerData? data) => InDocumentGate(async () =>
    {
        await SaveJson(Category.PLAYER, SubCategory.PLAYER, GameJson.Write(data), PlayerDescription);
        Log.Info(Tag, "SavePlayerData " + (data?.LevelKey.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"));
    });

    public Task SaveItemData(ItemData? data) => InDocumentGate(() =>
        ReferenceEquals(data, ItemData)
            ? SaveJson(ItemSaveDocuments(withClaims: false))
            : SaveJson(Category.ITEM, SubCategory.ITEM, GameJson.Write(data), ItemDescription));

    public Task SaveItemData() => InDocumentGate(async () =>
    {
        await SaveJson(ItemSaveDocuments(withClaims: false));
        Log.Info(Tag, "life_amount - " + GetItemCount(EItemType.life_amount).ToString(System.Globalization.CultureInfo.InvariantCulture));
    });

    public Task SaveDecorateData() =>
        InDocumentGate(() => SaveJson(Category.CONTENT, SubCategory.CONTENT_DECORATE, GameJson.Write(DecorateData), DecorateDescription));

    public Task SaveHeartlinesData() =>
        InDocumentGate(() => SaveJson(Category.CONTENT, SubCategory.CONTENT_HEARTLINES, GameJson.Write(HeartlinesData), ""));

    /// <summary>
    /// Reloads the cached player. A missing document makes and saves a new player; a failed load keeps the
    /// cached one, and with none cached ends with the failure. Only the first load of a sign-in makes a player
    /// with its items: a reload before it is work left over from a session that has ended, and makes nothing.
    /// </summary>
    public Task LoadPlayerData() => InDocumentGate(async () =>
    {
        var load = await ReloadJson(Category.PLAYER, SubCategory.PLAYER, Player);
        if (load.IsFound)
        {
            Player = load.Value;
            return;
        }
        if (load.IsMissing)
        {
            if (loadedSession != ZevHelper.SessionNumber)
                throw new ApiAbortException("No player is made outside the first load of a sign-in.", sessionEnded: true);
            Player = new PlayerData();
            await SavePlayerData(Player);
            return;
        }
        if (Player is null) load.ThrowIfFailed();
    });

    /// <summary>Reloads the cached item document: missing forgets it, failed keeps it.</summary>
    public Task LoadItemData() => InDocumentGate(async () =>
    {
        var load = await ReloadJson(Category.ITEM, SubCategory.ITEM, ItemData);
        if (load.IsFound) ItemData = load.Value;
        else if (load.IsMissing) ItemData = null;
    });
}

/// <summary>
/// An asynchronous gate taken once per chain of work: nested calls of the holder pass straight through,
/// anything else waits its turn. Work started inside but outlasting the holder has to queue like the rest.
/// </summary>
sealed class DocumentGate
{
    readonly SemaphoreSlim turn = new(1, 1);
    readonly AsyncLocal<Holder?> holder = new();

    sealed class Holder
    {
        public bool Released;
    }

    public async Task<T> Run<T>(Func<Task<T>> work)
    {
        if (holder.Value is { Released: false })
            return await work();
        await turn.WaitAsync();
        var mine = new Holder();
        holder.Value = mine;
        try
        {
            return await work();
        }
        finally
        {
            mine.Released = true;
            holder.Value = null;
            turn.Release();
        }
    }
}
