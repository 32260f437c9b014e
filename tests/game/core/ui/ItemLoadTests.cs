/*
 * Checks that list rows still loading when their parent node is destroyed are dropped quietly. The
 * constructor points the static Log.Sink at a list of error lines, and Dispose takes it away again
 * so that later tests do not write into it.
 */
using Threefold.Engine;
using Threefold.UI;

namespace Threefold.Game.Tests.UI;

[Collection(GameStatics.Name)]
public sealed class ItemLoadTests : IDisposable
{
    const string Row = "Test_ItemLoadRow";

    readonly ViewWorld world = new();
    readonly List<string> errors = [];

    public ItemLoadTests() => Log.Sink = (level, line) =>
    {
        if (level == LogLevel.Error) errors.Add(line);
    };

    public void Dispose()
    {
        Log.Sink = null;
        world.Dispose();
    }

    sealed class RowView : ViewBehaviour;

    [Template(Row)]
    static Node BuildRow() => Kit.Popup(new RowView(), Kit.Body("Row"));

    [Fact]
    public void Items_for_a_list_closed_while_they_load_are_dropped_without_an_error()
    {
        var kept = world.Scene.Add(new Node("Kept"));
        var closed = world.Scene.Add(new Node("Closed"));
        var answers = new List<RowView?>();
        world.UI.GetUIItem<RowView>(Row, closed, answers.Add);
        world.UI.LoadUIItem<RowView>(Row, closed, answers.Add);
        world.UI.GetUIItem<RowView>(Row, kept, answers.Add);
        // The popup that held the list closes in the same frame.
        Node.Destroy(closed);
        // The kept list asks for the same template, so its row proves that loading works; the five
        // frames after it give late answers time to arrive.
        world.Until("the kept list's row", () => answers.Exists(a => a is not null));
        world.Frames(5);
        Assert.Empty(errors);
        // A dropped request may answer null or not at all, so only real rows are counted.
        Assert.Single(answers, a => a is not null);
        Assert.Empty(closed.Children);
    }
}
