/*
 * Holds table rows for the decorating story, the heartlines characters, rival names and two kinds
 * of reward. They are plain data; what differs is the key. Decorating spaces, dialogue lines and
 * relationship levels return their parent's number, so many rows share one key, while the others
 * return their own key_number.
 */
namespace Threefold.Game;

public enum EDecorateSpaceType { story = 0, decorate = 1 }

public enum EDialogueType { none = 0, dialogue = 1, cutscene = 2, signpanel = 3 }

public enum EExpressionType
{
    /// <summary>
    /// Values are written out, so reordering members changes no number, but renumbering one changes
    /// what stored numbers mean.
    /// </summary>
    none = 0, idle = 1, smile = 2, laugh = 3, suspicious = 4, nervous = 5, angry = 6, sad = 7, cry = 8,
    pondering = 9, surprised = 10, excited = 11,
}

public enum EBubbleType { none = 0, talking = 1, thinking = 2 }

public enum ESidePickType { none = 0, left = 1, right = 2 }

/// <summary>A decorating episode.</summary>
[JsonName("episode")]
public sealed class EpisodeInfo : TableInfo<int>
{
    public int key_number;
    public string? episode_name_key;
    public string? bg_resource_name;
    public string? journeybook_prefab;

    public override int Key => key_number;
}

/// <summary>A space decorated in an episode; grouped by episode.</summary>
[JsonName("decorate_space")]
public sealed class DecorateSpaceInfo : TableInfo<int>
{
    public int key_number;
    public int episode_key_number;
    public string? decorate_obj_name;
    public int cost_point;
    public string? group_name;
    public int group;
    public EDecorateSpaceType decorate_space_type;

    /// <summary>
    /// Repeats across rows: two spaces with episode_key_number 3 both return 3, and only key_number
    /// can tell them apart.
    /// </summary>
    public override int Key => episode_key_number;
}

/// <summary>One line of an episode's story; grouped by episode, in conversation order.</summary>
[JsonName("dialogue")]
public sealed class DialogueInfo : TableInfo<int>
{
    public int key_number;
    public int episode_id;
    public string? decorate_group;
    public EDialogueType dialogue_type;
    public string? character;
    public EExpressionType expression_type;
    public string? bubble_image_name;
    public ESidePickType side_pick;
    public EBubbleType bubble_type;

    /// <summary>
    /// Shared by an episode's lines. No field is set aside for a line's place in the conversation,
    /// so regrouping must keep the order of the rows.
    /// </summary>
    public override int Key => episode_id;
}

/// <summary>A heartlines character.</summary>
[JsonName("heartlines")]
public sealed class HeartlinesInfo : TableInfo<int>
{
    public int key_number;
    public int unlock_episode;
    public int unlock_trivia_level;
    public string? unlock_char;
    public string? string_name;
    public string? string_job_desc;
    public string? rig_name;
    public int exp_gift1;
    public int exp_gift2;
    public int exp_gift3;
    public int exp_gift4;

    public override int Key => key_number;
}

/// <summary>A relationship level of a character; grouped by character.</summary>
[JsonName("heartlines_level")]
public sealed class HeartlinesLevelInfo : TableInfo<int>
{
    public int key_number;
    public int relationship_level;
    public int char_key_number;
    public int relationship_exp;
    public int item_id;
    public int item_amount;

    /// <summary>
    /// Returns the character, not the level: levels 1 and 2 of character 5 both have key 5, so
    /// finding one also takes relationship_level.
    /// </summary>
    public override int Key => char_key_number;
}

/// <summary>A simulated rival's shown name.</summary>
[JsonName("fake_user_name")]
public sealed class FakeUserNameInfo : TableInfo<int>
{
    public int key_number;
    public string? bot_name;

    public override int Key => key_number;
}

/// <summary>A slot of the daily reward wheel, weighted out of 1000.</summary>
[JsonName("daily_reward")]
public sealed class DailyRewardInfo : TableInfo<int>
{
    public int key_number;
    /// <summary>
    /// With slots adding up to 1000, a weight of 250 wins a quarter of the draws.
    /// </summary>
    public int gatcha_rate;
    public int item_id;
    public int item_amount;

    public override int Key => key_number;
}

/// <summary>A monthly daily-puzzle reward for a number of cleared days.</summary>
[JsonName("dailypuzzle_reward")]
public sealed class DailypuzzleRewardInfo : TableInfo<int>
{
    public int key_number;
    public int accum_day;
    public int reward_box_type;
    public List<int>? item_id;
    public List<int>? item_amount;

    public override int Key => key_number;

    /// <summary>
    /// Replaces the inherited check with nothing, so a null list or lists of unequal length pass
    /// here unreported, unlike in EventWinStreakInfo, which compares the two counts.
    /// </summary>
    public override void CheckDataValidate() { }
}
