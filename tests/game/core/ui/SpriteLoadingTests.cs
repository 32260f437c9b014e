/*
 * Checks how the UI manager hands out sprites, as single picture files and out of the icon atlas.
 * Requests answer through callbacks, so the tests run frames until the answer has come, or check
 * at once where no frame should be needed. The constructor releases the icon atlas, so that each
 * test starts without it whatever ran before.
 */
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game.Tests.UI;

[Collection(GameStatics.Name)]
public sealed class SpriteLoadingTests : IDisposable
{
    readonly ViewWorld world = new();

    public SpriteLoadingTests() => world.UI.ReleaseSpriteAtlas(EAtlasType.IconAtlas);

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_sprite_key_loads_as_a_picture_file_and_the_second_request_answers_at_once()
    {
        Sprite? first = null;
        world.UI.LoadSprite("icons/star", s => first = s);
        Assert.Null(first);
        world.Until("the sprite", () => first is not null);

        Sprite? second = null;
        world.UI.LoadSprite("icons/star", s => second = s);
        // No frame runs after the second request, so its callback must have run inside the call,
        // with the same sprite object.
        Assert.Same(first, second);

        // Turns true only when the callback comes with null, so a failed load must answer too, not
        // stay silent.
        var missing = false;
        world.UI.LoadSprite("icons/none.png", s => missing = s is null);
        world.Until("the failed load", () => missing);
    }

    [Fact]
    public void A_caller_waiting_on_an_atlas_gets_its_sprite_once_the_engine_asks_for_it_by_its_name_in_any_case()
    {
        Sprite? gold = null;
        world.UI.GetSpriteByAtlas(EAtlasType.IconAtlas, "gold", s => gold = s);
        // Asking for a sprite does not load the atlas: after five frames the caller still waits,
        // until OnRequestMainAtlas below brings it.
        world.Frames(5);
        Assert.Null(gold);
        Assert.Null(world.UI.GetSprite(EAtlasType.IconAtlas, "gold"));
        Assert.Contains(world.Logged, l => l.Contains("Load atlas first! Call ReadySpriteAtlas - EAtlasType : IconAtlas"));

        object? answered = null;
        world.UI.OnRequestMainAtlas("iconatlas", atlas => answered = atlas);
        world.Until("the atlas", () => gold is not null);
        Assert.IsType<SpriteAtlas>(answered);
        Assert.Same(KitArt.Get(KitArt.Icons.Gold), gold);
        Assert.True(world.UI.ReadySpriteAtlas(EAtlasType.IconAtlas));

        // An unknown tag ends in the log alone; the callback fails the test if it is called.
        world.UI.OnRequestMainAtlas("NoSuchAtlas", _ => Assert.Fail("an unknown tag is not answered"));
        Assert.Contains(world.Logged, l => l.Contains("Exception OnRequestMainAtlas : NoSuchAtlas, Message: "));
    }

    // Its pictures read ahead on the workers, as the lobby's loading screen has them read, the icon atlas is made in
    // its frame without reading any picture there: it holds the kit's own, medals too.
    [Fact]
    public void The_icon_atlas_read_ahead_is_made_without_reading_a_picture_on_the_main_thread()
    {
        var reading = KitArt.ReadAhead(ShippedArt.IconAtlasArt);
        // The workers' reading takes what time it takes, however many frames pass meanwhile.
        Assert.True(SpinWait.SpinUntil(() => reading.IsCompleted, TimeSpan.FromMinutes(2)), "the icons were not read");
        // Taken once the reading ahead is complete, so any later rise comes from making the atlas.
        var reads = ArtCost.Reads;
        var ready = false;
        world.UI.ReadySpriteAtlas(EAtlasType.IconAtlas, () => ready = true);
        world.Until("the atlas", () => ready);
        Assert.Equal(reads, ArtCost.Reads);
        Assert.Same(KitArt.Get("events/races/event_ui_icon_1st"), world.UI.GetSprite(EAtlasType.IconAtlas, "event_ui_icon_1st"));
    }
}
