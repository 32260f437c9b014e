/*
 * Lists the stored play-time records as rows in a column. SetData reads them from DataManager,
 * refills the rows it already holds and requests the others through UIManager, whose callback
 * fills each new row and adds it to items. Each row is a UIPlayTimeRecordItem with its own
 * template, and its Init turns one record into five texts. The developer menu calls SetData when
 * it opens the popup.
 */
using System.Globalization;
using Orvane.QA;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

/// <summary>The play-time records of finished levels, one row each.</summary>
public sealed partial class UIPlayTimeRecord : ViewBehaviour
{
    public Node content = null!;
    /// <summary>
    /// Holds the rows delivered so far, so its count tells SetData which records can reuse a row.
    /// </summary>
    public readonly List<UIPlayTimeRecordItem> items = [];

    /// <summary>Refills the rows there are and asks for one more row per new record; rows arrive in load order.</summary>
    public void SetData()
    {
        // A missing DataManager counts as no records, and the loop does nothing.
        var records = DataManager.Instance?.PlayTimeRecords.Data ?? [];
        for (var i = 0; i < records.Count; i++)
        {
            // Declared inside the loop so that each callback below captures its own record, even
            // if its row arrives after the loop has moved on.
            var record = records[i];
            // With two rows and five records, records 0 and 1 refill rows and records 2 to 4 each
            // request a new one.
            if (i < items.Count)
            {
                items[i].Init(record);
                continue;
            }
            UIManager.Instance?.GetUIItem<UIPlayTimeRecordItem>(Prefab.PlayTimeRecordItem, content, row =>
            {
                // A row that could not be delivered is left out, so items holds no null for a
                // later refill to trip over.
                if (row is null) return;
                row.Init(record);
                items.Add(row);
            });
        }
    }

    [Template(Prefab.PlayTimeRecord)]
    static Node Build()
    {
        var view = new UIPlayTimeRecord();
        var list = Kit.Make("Records", null, 860f, 900f);
        var column = list.AddComponent<ColumnLayout>();
        column.Spacing = 10f;
        column.ChildAlignment = Anchor.Top;
        // SetData passes this node as the parent of new rows, so the column layout added above
        // stacks them.
        view.content = list;
        return UIManager.AboveOverlays(Kit.Popup(view, QaKit.Heading("플레이 기록"),
            view.closeBtn = Kit.Close(),
            QaKit.Caption("시간 · 레벨 · 결과 · 부스터 · 골드"),
            list));
    }
}

/// <summary>One finished level: its play time, number, result, boosts used and gold held.</summary>
public sealed partial class UIPlayTimeRecordItem : ViewBehaviour
{
    public Label timeText = null!;
    public Label levelText = null!;
    public Label sucessText = null!;
    public Label boostText = null!;
    public Label goldText = null!;

    public void Init(PlayTimeRecord record)
    {
        timeText.Text = record.playTime;
        levelText.Text = record.level.ToString(CultureInfo.InvariantCulture);
        sucessText.Text = record.isSucess ? "성공" : "실패";
        // Needs at least three entries in usedboost; counts of 1, 0 and 2 read a:1,u:0,s:2.
        boostText.Text = string.Format(CultureInfo.InvariantCulture, "a:{0},u:{1},s:{2}", record.usedboost[0], record.usedboost[1], record.usedboost[2]);
        goldText.Text = record.gold.ToString(CultureInfo.InvariantCulture);
    }

    [Template(Prefab.PlayTimeRecordItem)]
    static Node Build()
    {
        var view = new UIPlayTimeRecordItem();
        var row = Kit.Make(nameof(UIPlayTimeRecordItem), null, 860f, 76f);
        var back = Kit.Shape(row, "Back");
        back.Corner = 16f;
        back.Fill(Palette.White, Palette.CreamDeep).Stroke(Palette.CocoaSoft, 3f);
        var cells = Kit.Make("Cells", row);
        Kit.RectOf(cells).Stretch(16f, 4f, 16f, 4f);
        var layout = cells.AddComponent<RowLayout>();
        layout.Spacing = 8f;
        layout.ChildAlignment = Anchor.Left;
        view.timeText = Cell(cells, 200f);
        view.levelText = Cell(cells, 110f);
        view.sucessText = Cell(cells, 110f);
        view.boostText = Cell(cells, 240f);
        view.goldText = Cell(cells, 150f);
        // The view is attached after its labels are set, so they are in place as soon as it
        // belongs to the row.
        row.AddComponent(view);
        return row;
    }

    static Label Cell(Node parent, float width)
    {
        var label = Kit.Text(TextStyle.Body, "", parent);
        // The height is the row's 76 less the inset of 4 at top and bottom.
        label.Rect.SizeDelta = new System.Numerics.Vector2(width, 68f);
        label.Wrap = false;
        // Long text shrinks on its single line instead of wrapping, which keeps the columns in
        // step from row to row.
        label.ShrinkToFit = true;
        return label;
    }
}
