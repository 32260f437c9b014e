using Threefold.Game.Tests.UI;

namespace Threefold.Game.Tests;

[Collection(KitCollection.Name)]
public sealed class BlinkTests
{
    // The duel's faces blink every few seconds while its popups rest: the lids of a face's look are found once, so
    // the frames of a blink allocate no more than those between them.
    [Fact]
    public void A_face_blinking_at_rest_allocates_nothing()
    {
        using var world = new KitWorld();
        var face = RowingDuelArt.Face(RowingDuelArt.PlayerFace, 140f, world.Canvas.Node);
        var lids = face.Node.GetComponent<Blink>()!.lids!;
        var shut = 0;
        void Seconds(int seconds)
        {
            for (var f = 0; f < seconds * 60; f++)
            {
                world.Settle(1);
                if (lids.Node.ActiveSelf) shut++;
            }
        }
        // Past a blink first, which gives the lids their picture.
        Seconds(12);

        var before = GC.GetAllocatedBytesForCurrentThread();
        shut = 0;
        Seconds(12);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(shut > 0, "the face never shut its eyes");
        Assert.Equal(0, allocated);
    }
}
