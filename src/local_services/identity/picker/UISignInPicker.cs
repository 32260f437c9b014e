/*
 * Shows a popup of local profiles and hands the answer back as a task. Open builds and parents the
 * tree, then wires the buttons; a click ends in Finish, which completes the task, with null for
 * close.
 */
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.LocalServices.Identity;

/// <summary>The local sign-in: a choice of this computer's profiles, plainly marked as local, with no password.</summary>
public sealed partial class UISignInPicker : Component
{
    /// <summary>
    /// Continuations run asynchronously, so an awaiting caller's code is not run inside the
    /// TrySetResult call.
    /// </summary>
    readonly TaskCompletionSource<LocalProfile?> choice = new(TaskCreationOptions.RunContinuationsAsynchronously);
    Button closeBtn = null!;
    readonly List<(Button Button, LocalProfile Profile)> profileBtns = [];

    public IReadOnlyList<Button> ProfileButtons => [.. profileBtns.Select(p => p.Button)];

    public Button CloseButton => closeBtn;

    public static Task<LocalProfile?> Open(Node parent, IReadOnlyList<LocalProfile> profiles)
    {
        var root = Build(profiles);
        root.SetParent(parent, keepWorld: false);
        var view = root.GetComponent<UISignInPicker>()!;
        foreach (var (button, profile) in view.profileBtns) button.OnClick = () => view.Finish(profile);
        view.closeBtn.OnClick = () => view.Finish(null);
        return view.choice.Task;
    }

    void Finish(LocalProfile? profile)
    {
        // After the first answer TrySetResult returns false, so a second click neither changes the
        // result nor destroys the node again.
        if (!choice.TrySetResult(profile)) return;
        Node.Destroy(Node);
    }
}
