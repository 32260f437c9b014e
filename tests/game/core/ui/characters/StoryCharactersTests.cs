/*
 * Loads story characters through UIManager and checks their expressions, faces and tears. The main
 * test walks the whole cast and plays each expression on each member, so a missing clip or a wrong
 * mouth picture is reported for the character concerned. Load turns the callback-based loading
 * into a plain call by stepping frames until it answers.
 */
using Threefold.UI;

namespace Threefold.Game.Tests.UI;

[Collection(GameStatics.Name)]
public sealed class StoryCharactersTests : IDisposable
{
    readonly ViewWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Waiting on the flag rather than on the character matters because a failed load answers with
    /// null. The result can therefore be null despite its type.
    /// </summary>
    RigCharacter Load(string address)
    {
        RigCharacter? character = null;
        var answered = false;
        world.UI.LoadRigCharacter(address, world.OutGame.Node.GetChild(0), c =>
        {
            character = c;
            answered = true;
        });
        world.Until("the character load to answer", () => answered);
        return character!;
    }

    [Fact]
    public void Every_cast_member_plays_every_expression_and_wears_its_face_even_when_held_at_the_first_frame()
    {
        // The value none is not a clip and is left out. The comparison is ordered, so
        // CharacterClips.Expressions must follow the order of the enum.
        var expressions = Enum.GetNames<EExpressionType>().Where(n => n != nameof(EExpressionType.none)).ToList();
        Assert.Equal(expressions, CharacterClips.Expressions);
        foreach (var name in StoryCharacters.Names)
        {
            var character = Load(StoryCharacters.RigAddress(name));
            var rig = character.skeletonAni!;
            var face = character.Node.GetComponent<CharacterFace>()!;
            var mouth = character.Node.Find("Body/Head/Mouth")!.GetComponent<Threefold.Engine.UI.Image>()!;
            foreach (var expression in expressions)
            {
                Assert.True(rig.HasClip(expression), name + " has no " + expression);
                // With isStop the clip is held at its start, so the face must already be right
                // there and not depend on later playback.
                character.PlayAni(expression, loop: false, isStop: true);
                world.Frames(1);
                Assert.Equal(expression, face.Worn);
                Assert.Equal("characters/" + name.ToLowerInvariant() + "/mouth_" + CharacterClips.FaceOf(expression).Mouth, mouth.Sprite!.Name);
            }
            var tears = character.Node.Find("Body/Head/TearL")!;
            // Crying shows the tears and the next expression must hide them again, or they would
            // stay on a smiling face.
            character.PlayAni(nameof(EExpressionType.cry), loop: false);
            world.Frames(1);
            Assert.True(tears.ActiveSelf);
            character.PlayAni(nameof(EExpressionType.smile), loop: false);
            world.Frames(1);
            Assert.False(tears.ActiveSelf);
            character.Close();
        }
    }

    [Fact]
    public void A_character_that_fails_to_load_still_answers()
    {
        // The caller gets null and the failure goes to the log, so code waiting for the answer
        // does not hang.
        Assert.Null(Load("Nobody" + StoryCharacters.RigSuffix));
        Assert.Contains(world.Logged, l => l.Contains("Fail Load LoadRig - Name : Nobody", StringComparison.Ordinal));
    }
}
