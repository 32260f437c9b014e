using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Harness;
using Threefold.UI;

namespace Threefold.Game.Tests;

/// <summary>The level editor's scene, worked as a designer does: by pointing, clicking and the panel's buttons.</summary>
internal sealed class EditorStage
{
    public required HeadlessGame Game { get; init; }

    public MapToolManager Manager => MapToolManager.Instance!;

    public MapToolMenu Menu => Game.Get<MapToolMenu>();

    /// <summary>Opens the editor as the first scene, the way the console build's command line does.</summary>
    public static async Task<EditorStage> Open(HeadlessGame game)
    {
        ShippedContent.Register();
        ShippedArt.Use();
        // The game that the editor starts behind itself talks to the local services in real time.
        game.HoldTimeWhile(() => MapToolManager.Instance?.PlayReadiness == EMaptoolPlayReadiness.Starting);
        game.HoldTimeWhile(() => Zev.Common.Network.Api.HasInstance && Zev.Common.Network.Api.Instance.Queue.Count > 0);
        var load = game.Loop.Scenes.LoadAsync(MapToolScene.Address);
        await game.Until("the editor scene", () => load.IsActivated);
        var stage = new EditorStage { Game = game };
        await stage.UntilReady();
        // Frames stepped while the start is under way keep the clock still, and with it the tiles' overlaps.
        await game.Until("the game's start behind the editor", () => stage.Manager.PlayReadiness is EMaptoolPlayReadiness.Ready or EMaptoolPlayReadiness.Failed, 30);
        return stage;
    }

    public async Task UntilReady()
    {
        await Game.Until("the floor", () => MapToolManager.Instance?.mapToolBoard is { IsBuilt: true } board && board.Alive());
        await Game.Until("the panel", () => Game.Find<MapToolMenu>() is not null);
        await Game.Frames(2);
        await Game.Until("the special tile list", () => Menu.specialDropdown.Options.Count > 1);
    }

    public List<MapToolTile> Tiles => Manager.GameBoard!.Children.Select(c => c.GetComponent<MapToolTile>()).OfType<MapToolTile>().Where(t => !t.IsDestroyed).ToList();

    public MapToolTile TileOn(int column, int row) => Tiles.Where(t => t.CenterFloorTilePos == new TilePosition(column, row)).OrderByDescending(t => t.TileLayer).First();

    Vector2 Design(Vector3 world) => Manager.mainCamera!.WorldToDesign(world);

    /// <summary>Clicks a floor cell (or whatever covers it) with a mouse button.</summary>
    public async Task Click(int column, int row, PointerButton button = PointerButton.Left)
    {
        var at = Design(Manager.CellCenter(new TilePosition(column, row)));
        await Click(at, button);
    }

    public async Task Click(Vector2 design, PointerButton button = PointerButton.Left)
    {
        var screen = design * Screen.Scale;
        Input.PushPointerScreen(PointerAction.Move, screen);
        await Game.Frames(1);
        Input.PushPointerScreen(PointerAction.Down, screen, button);
        await Game.Frames(1);
        Input.PushPointerScreen(PointerAction.Up, screen, button);
        await Game.Frames(1);
    }

    /// <summary>Places a tile by clicking the cursor onto a cell, and waits for it to arrive.</summary>
    public async Task Place(int column, int row)
    {
        var before = Tiles.Count;
        await Click(column, row);
        await Game.Until($"a tile on {column},{row}", () => Tiles.Count == before + 1);
        await Game.Frames(2);
    }

    public async Task Press(Func<MapToolMenu, Button> button) => await Tap(button(Menu).Node);

    public async Task Press(Func<MapToolMenu, MenuToggle> toggle) => await Tap(toggle(Menu).Button.Node);

    /// <summary>Taps a control of the panel, first choosing the tab of the page it is on.</summary>
    public async Task Tap(Node control)
    {
        var menu = Menu;
        for (var i = 0; i < menu.pages.Length; i++)
        {
            if (menu.pages[i].ActiveSelf || !IsUnder(control, menu.pages[i])) continue;
            await Game.Tap(menu.pageTabs.Tabs[i].Node);
            await Game.Until($"the page of tab {i}", () => menu.pages[i].ActiveInHierarchy);
        }
        await Game.Tap(control);
    }

    static bool IsUnder(Node node, Node parent)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (ReferenceEquals(n, parent)) return true;
        return false;
    }

    /// <summary>Drags from one cell to another with the left button.</summary>
    public async Task Drag(TilePosition from, TilePosition to)
    {
        var a = Design(Manager.CellCenter(from)) * Screen.Scale;
        var b = Design(Manager.CellCenter(to)) * Screen.Scale;
        Input.PushPointerScreen(PointerAction.Move, a);
        Input.PushPointerScreen(PointerAction.Down, a);
        await Game.Frames(1);
        for (var i = 1; i <= 6; i++)
        {
            Input.PushPointerScreen(PointerAction.Move, Vector2.Lerp(a, b, i / 6f));
            await Game.Frames(1);
        }
        Input.PushPointerScreen(PointerAction.Up, b);
        await Game.Frames(2);
    }

    /// <summary>Types into a field of the panel, replacing what it held.</summary>
    public async Task Type(TextInput field, string text)
    {
        await Tap(field.Node);
        field.SetTextWithoutNotify(string.Empty);
        Input.PushText(text);
        await Game.Frames(1);
        Input.PushKey(Key.Enter, true);
        await Game.Frames(1);
        Input.PushKey(Key.Enter, false);
        await Game.Frames(1);
    }

    /// <summary>Chooses a special tile in the panel's list by its name.</summary>
    public async Task ChooseSpecial(string name)
    {
        var dropdown = Menu.specialDropdown;
        await Tap(dropdown.Node);
        var index = dropdown.Options.FindIndex(o => o.Text == name);
        Assert.True(index > 0, $"no special tile named {name}");
        await Game.Until("the special tile list to open", () => dropdown.Panel?.FindDeep("Option " + index) is not null);
        await Game.Tap(dropdown.Panel!.FindDeep("Option " + index)!);
        await Game.Until($"{name} to be chosen", () => dropdown.Value == index);
    }
}
