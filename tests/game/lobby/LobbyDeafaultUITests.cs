/*
 * Drives a lobby tab's ready coroutine frame by frame, through a small subclass that spends two
 * extra frames on its content, and checks when the tab counts as initialised, when as complete,
 * and that opening and closing are each heard once.
 */
using System.Collections;
using Threefold.Engine;

namespace Threefold.Game.Tests;

[Collection(GameStatics.Name)]
public sealed class LobbyDeafaultUITests
{
    sealed class SlowTab : LobbyDeafaultUI
    {
        public int Opened;

        public override IEnumerator ReadyUI()
        {
            yield return base.ReadyUI();
            yield return null;
            yield return null;
            IsComplete = true;
        }

        public override void InitUI() => Opened++;

        public void Leave() => RaiseCloseUI();
    }

    [Fact]
    public void The_ready_step_starts_with_the_view_and_marks_it_complete_when_its_content_is_built()
    {
        using var world = new GameWorld();
        var tab = world.Scene.Add(new Node("Tab")).AddComponent<SlowTab>();
        var left = 0;
        tab.OnCloseUI += () => left++;

        world.Frame();
        Assert.True(tab.IsInit);
        Assert.False(tab.IsComplete);
        // These frames carry the coroutine past its two bare yields to the line that sets
        // IsComplete.
        for (var i = 0; i < 3; i++) world.Frame();
        Assert.True(tab.IsComplete);

        tab.InitUI();
        tab.Leave();
        Assert.Equal((1, 1), (tab.Opened, left));
    }
}
