/*
 * Covers how the game starts or refuses to: exit codes, the line a failed start prints, the lock
 * on the data folder, and what the command line hands on. Tests that need a real exit code or
 * environment run the game as a process through GameProcess; the others call CommandLine.Run or
 * PlayerData.Claim directly. xUnit makes a new instance for each case, so the temporary folder is
 * not shared between them.
 */
namespace Threefold.Desktop.Tests;

public sealed class StartFailureTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("threefold-desktop-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Takes both display variables away, so a start that passes its earlier checks ends at the
    /// missing display instead of opening a window.
    /// </summary>
    static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    public static TheoryData<string, int, string> Cases => new()
    {
        { "unknown option", ExitCode.Usage, "--bogus" },
        { "unwritable data folder", ExitCode.DataFolderUnusable, "file-in-the-way" },
        { "no display", ExitCode.NoDisplay, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_failed_start_prints_one_clear_line_and_exits_non_zero(string why, int code, string detail)
    {
        // The name in the case picks the arguments; any name not listed gets a valid data folder,
        // which leaves the display as the only thing to fail on.
        string[] args = why switch
        {
            "unknown option" => ["--data-dir", folder, detail],
            "unwritable data folder" => ["--data-dir", Path.Combine(BlockingFile(), "saves")],
            _ => ["--data-dir", folder],
        };
        var (exit, stderr) = await GameProcess.RunToEnd(args, NoDisplay);
        Assert.Equal(code, exit);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("threefold: ", line);
    }

    [Fact]
    public async Task A_second_copy_on_the_same_data_folder_is_refused()
    {
        using var first = PlayerData.Claim(folder);
        // There is no display either, so the exit code also shows that the folder is claimed
        // before a display is looked for.
        var (exit, stderr) = await GameProcess.RunToEnd(["--data-dir", folder], NoDisplay);
        Assert.Equal(ExitCode.AlreadyRunning, exit);
        Assert.Contains("already using the data folder", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void The_lock_is_released_when_the_game_lets_go()
    {
        var first = PlayerData.Claim(folder);
        // The second claim comes from the same process, so the lock has to hold within one process
        // as well as between two.
        Assert.Equal(ExitCode.AlreadyRunning, Assert.Throws<StartFailure>(() => PlayerData.Claim(folder)).ExitCode);
        first.Dispose();
        PlayerData.Claim(folder).Dispose();
    }

    [Fact]
    public void Help_lists_the_options_and_succeeds()
    {
        var output = new StringWriter();
        var code = CommandLine.Run(["--help"], _ => throw new InvalidOperationException("help must not start the game"), output, TextWriter.Null);
        Assert.Equal(ExitCode.Ok, code);
        Assert.Contains("--data-dir", output.ToString());
        Assert.Contains("--log", output.ToString());
    }

    [Fact]
    public async Task The_default_data_folder_follows_the_users_data_home()
    {
        // The variable is set for a child process only, since changing it here would reach other
        // tests in this process; the help text names the default folder.
        using var game = GameProcess.Start(["--help"], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = folder });
        Assert.Equal(ExitCode.Ok, await game.Exit());
        Assert.Contains(Path.Combine(folder, "threefold"), game.Stdout);
    }

    [Fact]
    public void Options_reach_the_game_with_the_data_folder_made_absolute()
    {
        // The callback takes the game's place and keeps the options it is given. The comparison
        // with a newly made HostOptions passes only if the two are equal by value.
        HostOptions? seen = null;
        CommandLine.Run(["--data-dir", "saves", "--log"], o => { seen = o; return 0; }, TextWriter.Null, TextWriter.Null);
        Assert.Equal(new HostOptions(Path.GetFullPath("saves"), true), seen);
    }

    /// <summary>
    /// A folder cannot be made beneath a plain file, whatever rights the user running the tests
    /// has.
    /// </summary>
    string BlockingFile()
    {
        var file = Path.Combine(folder, "file-in-the-way");
        File.WriteAllText(file, "");
        return file;
    }
}
