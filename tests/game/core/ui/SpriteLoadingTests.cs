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
        Assert.Same(first, second);

        var missing = false;
        world.UI.LoadSprite("icons/none.png", s => missing = s is null);
        world.Until("the failed load", () => missing);
    }

    [Fact]
    public void A_caller_waiting_on_an_atlas_gets_its_sprite_once_the_engine_asks_for_it_by_its_name_in_any_case()
    {
        Sprite? gold = null;
        world.UI.GetSpriteByAtlas(EAtlasType.IconAtlas, "gold", s => gold = s);
        world.Frames(5);
        Assert.Null(gold);
        Assert.Null(world.UI.GetSprite(EAtlasType.IconAtlas, "gold"));
        Assert.Contains(world.Logged, l => l.Contains("Load atlas first! Call ReadySpriteAtlas - EAtlasType : IconAtlas"));

        object? answered = null;
        world.UI.OnRequestMainAtlas("iconatlas", atlas => answered = atlas);
        world.Until("the atlas", () => gold is not null);
        Assert.IsType<SpriteAtlas>(answered);
        Assert.Equal("gold", gold!.Name);
        Assert.True(world.UI.ReadySpriteAtlas(EAtlasType.IconAtlas));

        world.UI.OnRequestMainAtlas("NoSuchAtlas", _ => Assert.Fail("an unknown tag is not answered"));
        Assert.Contains(world.Logged, l => l.Contains("Exception OnRequestMainAtlas : NoSuchAtlas, Message: "));
    }
}
