using System.Collections;
using System.Globalization;
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.UI;

namespace Threefold.Game;

public sealed partial class UIDecorateFrame
{
    // How far the star's path bows to the side on its way from the bar to the space.
    const float StarCurveSide = 300f;

    /// <summary>Pictures of the selected space's three looks, shown on the look toggles.</summary>
    public Image?[] lookThumbs = new Image?[3];

    /// <summary>The spaces done (a look or a watched story) after the last progress update.</summary>
    public int DoneCount { get; private set; }

    // ---- the space menu --------------------------------------------------------------------

    /// <summary>Opens a space's menu: its price, its looks or its story, and the confirm button.</summary>
    public void ShowDecoMenu(UIDecorateGroup group)
    {
        if (group.Info is not { } info || IsCompleting) return;
        editModeBtn.Node.SetActive(false);
        costStr.Text = info.cost_point.ToString(CultureInfo.InvariantCulture);
        costObj.SetActive(!group.IsComplete);
        var isStory = info.decorate_space_type == EDecorateSpaceType.story;
        decoMenuStory.SetActive(isStory);
        decoMenuDecorate.SetActive(!isStory);
        decoMenu.SetActive(true);
        if (isStory)
        {
            selectGroup = group;
            // The story's pictures are read while the player looks at its menu, before its first line is made ready.
            UIDialogue.ReadArtAhead(episodeInfo?.key_number ?? info.episode_key_number, info.group_name ?? string.Empty).Forget(Tag);
        }
        else
        {
            if (selectGroup.Alive() && selectGroup != group) selectGroup.StopBlinkImage();
            selectGroup = group;
            decorateEpisode?.HideDecoBtns();
            ShowLookThumbs(group);
            decoTgl1.IsOn = true;
        }
        decoChangeBtn.Interactable = IsDone(info.key_number)
            || (ServerManager.Instance?.IsEnoughRenovationPoint(info.cost_point) ?? false);
        decoMenuTween.Play(false, false);
        NotifyDecoTypeChanged(true);
    }

    void ShowLookThumbs(UIDecorateGroup group)
    {
        for (var i = 0; i < lookThumbs.Length; i++)
        {
            if (lookThumbs[i] is not { } thumb) continue;
            var sprite = i < group.decoimages.Count ? group.decoimages[i].Sprite : null;
            thumb.Sprite = sprite;
            thumb.Node.SetActive(sprite is not null);
        }
    }

    /// <summary>Previews the look of the first toggle that is on; the argument is not read.</summary>
    public void NotifyDecoTypeChanged(bool isOn)
    {
        if (!selectGroup.Alive()) return;
        var chosen = decoTgl1.IsOn ? 1 : decoTgl2.IsOn ? 2 : decoTgl3.IsOn ? 3 : 0;
        if (chosen == 0) return;
        selectDecoIdx = chosen;
        selectGroup.ChangeDeco(chosen, true);
    }

    /// <summary>Confirms the menu: a free change of a done space, or stars spent on a new one.</summary>
    public void OnClickDecoChange()
    {
        if (!selectGroup.Alive() || selectGroup.Info is not { } info) return;
        // One spend at a time: a second press while the stars are on their way is not a second purchase.
        if (IsSpending) return;
        Log.Info(Tag, "OnClickDecoChange");
        var group = selectGroup;
        var episodeKey = episodeInfo?.key_number ?? info.episode_key_number;
        var isStory = info.decorate_space_type == EDecorateSpaceType.story;
        if (!isStory && selectDecoIdx <= 0)
        {
            editModeBtn.Node.SetActive(true);
            decorateEpisode?.ShowDecoBtns(curStep, false);
        }
        else if (IsDone(info.key_number))
        {
            StoryUpdate(group, selectDecoIdx, isFirst: false);
            Log.Info(Tag, "Change Decorate : episodeKey=" + episodeKey + ",decoKey=" + info.key_number);
        }
        else
        {
            if (!(ServerManager.Instance?.IsEnoughRenovationPoint(info.cost_point) ?? false)) return;
            Log.Info(Tag, "First Decorate : episodeKey=" + episodeKey + ",decoKey=" + info.key_number);
            group.DisableNewStory();
            // The menu forgets its choice below, long before the server answers the spend.
            SpendAndDecorate(group, info, selectDecoIdx).ForgetCall(Tag);
        }
        selectDecoIdx = 0;
        HideMenu();
    }

    async Task SpendAndDecorate(UIDecorateGroup group, DecorateSpaceInfo info, int look)
    {
        if (ServerManager.Instance is not { } server) return;
        IsSpending = true;
        enableBackButton = false;
        try
        {
            void Bought()
            {
                group.IsComplete = true;
                StoryUpdate(group, look, isFirst: true);
            }
            // A look is recorded in the save that pays for it; a story is recorded once it has been told.
            if (info.decorate_space_type == EDecorateSpaceType.decorate)
                await server.SpendStarsOnDecorate(info.cost_point, episodeInfo?.key_number ?? info.episode_key_number, info.key_number, look, Bought);
            else
                await server.UseItem(EItemType.renovation_point, info.cost_point, true, Bought);
        }
        catch (Exception e)
        {
            ZevHelper.LogStepFailure(Tag, e, "Spending stars on " + info.key_number);
        }
        finally
        {
            IsSpending = false;
            if (RunningUpdate.IsCompleted) enableBackButton = true;
        }
    }

    bool IsDone(int spaceKey) => curDecoState.Exists(pair => pair.Item1 == spaceKey && pair.Item2 > 0);

    /// <summary>Records a space: a look with its animation or star flight, or a story played first.</summary>
    void StoryUpdate(UIDecorateGroup group, int index, bool isFirst)
    {
        if (group.Info is not { } info) return;
        var episodeKey = episodeInfo?.key_number ?? info.episode_key_number;
        if (info.decorate_space_type == EDecorateSpaceType.decorate)
        {
            if (isFirst) MoveStarDeco(group);
            else group.PlayChangeAni();
            StartProgressUpdate(episodeKey, info.key_number, index);
            return;
        }
        UIManager.Instance?.ChangeBlurCamera();
        UIManager.Instance?.ShowPopupUI<UIDialogue>(Prefab.Dialogue, dialogue =>
        {
            if (dialogue is null) return;
            dialogue.StartDialog(episodeKey, info.group_name ?? string.Empty);
            dialogue.OnCloseCallback = () => StartProgressUpdate(episodeKey, info.key_number, 1);
        });
    }

    void StartProgressUpdate(int episodeKey, int spaceKey, int index)
    {
        var update = StroyProgressUpdate(episodeKey, spaceKey, index);
        runningUpdate = update;
        update.ForgetCall(Tag);
    }

    // ---- progress ----------------------------------------------------------------------------

    /// <summary>Stores a space's index, opens the next step when the reached ones are done, and finishes the episode.</summary>
    public async Task StroyProgressUpdate(int episodeKey, int decoKey, int decoIdx)
    {
        enableBackButton = false;
        try
        {
            if (ServerManager.Instance is not { } server) return;
            await server.AddCompleteDecorate(episodeKey, decoKey, decoIdx);
            if (server.GetCompleteDecorates(episodeKey) is { } pairs) curDecoState = pairs;
            else SetData();
            var reached = decoInfos.Count(row => row.group <= curStep);
            DoneCount = curDecoState.Count(pair => pair.Item2 > 0);
            if (DoneCount >= reached && decoInfos.Find(row => row.group == curStep + 1) is { } next)
            {
                await server.AddCompleteDecorate(next.episode_key_number, next.key_number, 0);
                curStep = next.group;
                UIManager.Instance?.GetUI<UILobbyDecorateStart>()?.InitUI();
            }
            await Wait.UntilAsync(() => !IsStarFlying);
            if (decorateEpisode.Alive())
            {
                decorateEpisode.SetCurrentDeco(curDecoState);
                decorateEpisode.ShowDecoBtns(curStep, isEditMode);
            }
            if (selectGroup.Alive()) selectGroup.StopBlinkImage();
            editModeBtn.Node.SetActive(true);
            if (decoInfos.Count > 0 && DoneCount == decoInfos.Count)
            {
                closeBtn?.Node.SetActive(false);
                editModeBtn.Node.SetActive(false);
                StartRoutine(CompletionDecorate());
            }
        }
        catch (Exception e)
        {
            ZevHelper.LogStepFailure(Tag, e, "Progress of " + decoKey);
        }
        finally
        {
            // Closing must work again whatever the server said, or the player is shut in the room.
            selectDecoIdx = 0;
            enableBackButton = true;
        }
    }

    // ---- the star flight -------------------------------------------------------------------

    /// <summary>Flies a star from the bar's star to the space's button, then plays the space's first look.</summary>
    public void MoveStarDeco(UIDecorateGroup group)
    {
        var icon = UIManager.Instance?.GetUI<UILobbyTopCurrency>()?.GetIconTransform(EItemType.renovation_point);
        if (icon is null || !Assets.HasTemplate(starFlyAddress))
        {
            group.PlayFirstStartAni();
            return;
        }
        IsStarFlying = true;
        var from = icon.WorldCenter;
        var to = UIMoveReward.CenterOf(group.confirmBtn.Node);
        var curve = from + (to - from) * 0.5f + new Vector3(StarCurveSide, 0f, 0f);
        var time = SettingManager.LobbyReward?.currency_reward_move_time ?? 0.4f;
        StartRoutine(FlyStar(group, from, curve, to, time));
    }

    IEnumerator FlyStar(UIDecorateGroup group, Vector3 from, Vector3 curve, Vector3 to, float time)
    {
        var handle = Assets.InstantiateAsync(starFlyAddress, Node);
        yield return Wait.Until(() => handle.IsDone);
        var landed = false;
        if (handle.Result?.GetComponent<UIMoveReward>() is { } star)
        {
            star.Node.Position = from;
            star.SetIcon(EItemType.renovation_point, 1);
            star.EndCallback = () => landed = true;
            star.Move(to, curve, time);
            // A star destroyed on its way lands all the same.
            yield return Wait.Until(() => landed || !star.Alive());
        }
        if (group.Alive()) group.PlayFirstStartAni();
        IsStarFlying = false;
    }

    // ---- completion --------------------------------------------------------------------------

    /// <summary>The room's last space is done: its finale, then the popup that opens the next episode.</summary>
    public IEnumerator CompletionDecorate()
    {
        IsCompleting = true;
        var ui = UIManager.Instance;
        ui?.SetLockTouch(true);
        var room = decorateEpisode;
        if (room.Alive())
        {
            room.HideDecoBtns();
            room.StartCompletionEffect();
            yield return Wait.Until(() => !room.Alive() || room.IsFinishCompletionEffect());
            if (room.Alive()) room.StartFadeOut();
        }
        ui?.ChangeBlurCamera();
        var finished = episodeInfo?.key_number ?? 0;
        var advance = AdvanceEpisode();
        if (ui is null) yield break;
        ui.ShowPopupUI<UIEpisodeComplete>(Prefab.EpisodeComplete, popup =>
        {
            if (popup is null) return;
            popup.WaitForEpisode(advance, finished + 1);
            popup.OnEpisodeReady = StartReadyUI;
            popup.OnCompleteCallback = () =>
            {
                IsCompleting = false;
                InitUI();
            };
        }, isTween: false);
    }

    static async Task<bool> AdvanceEpisode()
    {
        if (ServerManager.Instance is not { } server) return false;
        try
        {
            await server.SaveNextEpisode();
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(Tag, e, "Moving on to the next episode");
            return false;
        }
    }
}
