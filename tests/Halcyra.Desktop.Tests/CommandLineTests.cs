/*
 * Checks the command line parser: defaults, accepted values, and refusals with their messages.
 * Most tests call CommandLine.TryParse directly and look at either the options or the error text.
 * Two start the game as a process through GameProcess, to see the exit code and output. The
 * messages are part of what is tested, so rewording an error or the help can break a test here.
 */
using Ventrosk.Halcyra.Desktop.App;

namespace Ventrosk.Halcyra.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>Every option the help text names is one the parser knows: a new option cannot be listed but refused.</summary>
    public static TheoryData<string> OptionsInTheHelp()
    {
        // The names are taken from the help text itself, so an option added there is tested
        // without touching this file. Distinct is needed because the help may name an option more
        // than once, and each name should be one case.
        var data = new TheoryData<string>();
        foreach (var option in System.Text.RegularExpressions.Regex.Matches(CommandLine.Usage, @"--[a-z][a-z-]*").Select(m => m.Value).Distinct())
            data.Add(option);
        return data;
    }

    [Theory]
    [MemberData(nameof(OptionsInTheHelp))]
    public void Every_option_in_the_help_is_known(string option)
    {
        // The result is ignored: for many options "1" is a bad value or a stray word, and that is
        // fine. Only the complaint about an unknown option counts.
        CommandLine.TryParse([option, "1"], out _, out var error);
        Assert.DoesNotContain("Unknown option", error);
    }

    /// <summary>
    /// Quality, scene and frame count stay null, which keeps "not given" apart from any value a
    /// user could type.
    /// </summary>
    [Fact]
    public void No_arguments_give_the_defaults()
    {
        Assert.True(CommandLine.TryParse([], out var options, out _));
        Assert.Equal("default", options.Profile);
        Assert.Equal((1280, 720), (options.Width, options.Height));
        Assert.Null(options.Quality);
        Assert.Null(options.Scene);
        Assert.Null(options.Frames);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The values differ from the defaults, so an option that was skipped would show. Flags
        // such as --autopilot stand between options with values and must not swallow the next
        // word, and the seed of -4 is a value although it starts with a dash.
        string[] args =
        [
            "--profile", "second", "--width", "1600", "--height", "900", "--quality", "3", "--scene", "race",
            "--input", "keys.txt", "--screenshot", "out.png", "--frames", "240", "--fixed-step", "0.02", "--benchmark-frames", "500",
            "--seed", "-4", "--autopilot", "--server", "ws://127.0.0.1:5380/rt", "--headless", "--races", "3",
            "--upgrade", "--autostart", "--screenshot-in-race", "4.5", "--nickname", "Ace", "--no-nitro", "--replay", "last.hlr",
        ];
        // The error is passed as the assertion's message, so a failure prints the parser's reason.
        Assert.True(CommandLine.TryParse(args, out var o, out var error), error);
        Assert.Equal("second", o.Profile);
        Assert.Equal((1600, 900, 3), (o.Width, o.Height, o.Quality));
        Assert.Equal(("race", "keys.txt", "out.png"), (o.Scene, o.InputScript, o.Screenshot));
        // The frame count given with the screenshot is kept; the 60 of the screenshot test below
        // is only for when none is given.
        Assert.Equal((240, 500), (o.Frames, o.BenchmarkFrames));
        Assert.Equal(0.02f, o.FixedStep);
        Assert.Equal((-4, true, true, 3), (o.Seed, o.Autopilot, o.Headless, o.Races));
        Assert.Equal("ws://127.0.0.1:5380/rt", o.Server);
        Assert.Equal((true, true, 4.5f), (o.Upgrade, o.AutoStart, o.RaceScreenshotSeconds));
        Assert.Equal(("Ace", true, "last.hlr"), (o.Nickname, o.NoNitro, o.Replay));
    }

    /// <summary>
    /// Runs the real program, because exit code, output and untouched disk cannot be seen from the
    /// parser.
    /// </summary>
    [Fact]
    public void Version_prints_the_release_of_the_build_and_starts_nothing()
    {
        using var game = new GameProcess();
        var (exitCode, output) = game.Run(TimeSpan.FromSeconds(30), "--version");
        Assert.Equal(0, exitCode);
        // The whole trimmed output is compared, so any other line printed beside the version fails
        // the test.
        Assert.Equal(Protocol.BuildVersion.Current, output.Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+$", output.Trim());
        Assert.False(Directory.Exists(game.PathOf("data")), "--version touched the data folder");
    }

    /// <summary>
    /// The name ends in .race here and in .hlr above; the parser accepts both.
    /// </summary>
    [Fact]
    public void A_replay_file_is_taken_as_the_value_of_replay()
    {
        Assert.True(CommandLine.TryParse(["--headless", "--replay", "last.race"], out var options, out var error), error);
        Assert.Equal("last.race", options.Replay);
    }

    /// <summary>
    /// A lone screenshot gets 60 frames, so the run has an end. With a screenshot timed in the race
    /// the count stays null, as a fixed number of frames could end the run before that moment.
    /// </summary>
    [Fact]
    public void A_screenshot_without_a_frame_count_still_ends()
    {
        Assert.True(CommandLine.TryParse(["--screenshot", "a.png"], out var options, out _));
        Assert.Equal(60, options.Frames);
        Assert.True(CommandLine.TryParse(["--screenshot", "a.png", "--screenshot-in-race", "3"], out var inRace, out _));
        Assert.Null(inRace.Frames);
    }

    /// <summary>
    /// The third column is a piece the message has to contain. Quality is tried just past its top,
    /// at 4, and well beyond; the nickname is 17 characters long; a profile is a plain name, so a
    /// path or an empty one is refused; and --telemetry fails because --headless is missing.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "1", "Unknown option")]
    [InlineData("--frames", "0", "--frames")]
    [InlineData("--width", "wide", "--width")]
    [InlineData("--quality", "-1", "--quality")]
    [InlineData("--quality", "9", "--quality needs a whole number from 0 to 3.")]
    [InlineData("--quality", "4", "--quality needs a whole number from 0 to 3.")]
    [InlineData("--fixed-step", "0", "--fixed-step")]
    [InlineData("--profile", "../escape", "--profile")]
    [InlineData("--profile", "", "--profile")]
    [InlineData("--server", "http://example.org", "--server")]
    [InlineData("--races", "0", "--races")]
    [InlineData("--screenshot-in-race", "-1", "--screenshot-in-race")]
    [InlineData("--nickname", "SeventeenLetters!", "--nickname")]
    [InlineData("--telemetry", "out", "--telemetry is for --headless")]
    public void Bad_values_are_refused_with_the_option_named(string name, string value, string expected)
    {
        Assert.False(CommandLine.TryParse([name, value], out _, out var error));
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// Each row aims at a different way to slip through. NaN fails both halves of a range check
    /// written as "below or above"; 1e-30 is positive but under the minimum of 0.001; 1e999 is too
    /// large for a float; 2147483648 is one more than an int holds; 0,02 uses a decimal comma; 1e4
    /// is not written as a whole number; and port 99999 is over 65535.
    /// </summary>
    [Theory]
    [InlineData("--fixed-step", "NaN")]
    [InlineData("--fixed-step", "nan")]
    [InlineData("--fixed-step", "Infinity")]
    [InlineData("--fixed-step", "-Infinity")]
    [InlineData("--fixed-step", "-0.02")]
    [InlineData("--fixed-step", "-0")]
    [InlineData("--fixed-step", "1e-30")]
    [InlineData("--fixed-step", "0.0009")]
    [InlineData("--fixed-step", "1.01")]
    [InlineData("--fixed-step", "3.4e38")]
    [InlineData("--fixed-step", "1e999")]
    [InlineData("--fixed-step", "0,02")]
    [InlineData("--fixed-step", "")]
    [InlineData("--screenshot-in-race", "NaN")]
    [InlineData("--screenshot-in-race", "Infinity")]
    [InlineData("--screenshot-in-race", "600.5")]
    [InlineData("--frames", "NaN")]
    [InlineData("--frames", "2147483648")]
    [InlineData("--frames", "-1")]
    [InlineData("--width", "1e4")]
    [InlineData("--height", "99999999999999999999")]
    [InlineData("--seed", "1.5")]
    [InlineData("--races", "100001")]
    [InlineData("--benchmark-frames", "0")]
    [InlineData("--server", "ws://127.0.0.1:99999/rt")]
    [InlineData("--server", "ws://")]
    public void Numbers_that_are_not_finite_or_out_of_range_are_refused(string name, string value)
    {
        Assert.False(CommandLine.TryParse([name, value], out _, out var error));
        // Stricter than the test above: the message has to begin with the option's name.
        Assert.StartsWith(name, error);
    }

    /// <summary>
    /// Both ends belong to the range, 0.001 to 1 for the step and 0 to 600 for the screenshot. The
    /// row with 1.6667E-2 shows that an exponent is allowed where fractions are.
    /// </summary>
    [Theory]
    [InlineData("--fixed-step", "0.001", 0.001f)]
    [InlineData("--fixed-step", "1", 1f)]
    [InlineData("--fixed-step", "1.6667E-2", 0.016667f)]
    [InlineData("--screenshot-in-race", "0", 0f)]
    [InlineData("--screenshot-in-race", "600", 600f)]
    public void Numbers_at_the_ends_of_their_range_are_taken(string name, string value, float expected)
    {
        Assert.True(CommandLine.TryParse([name, value], out var options, out var error), error);
        // Any name other than --fixed-step is read from the screenshot time, so a row for a third
        // option needs its own branch.
        Assert.Equal(expected, name == "--fixed-step" ? options.FixedStep : options.RaceScreenshotSeconds);
    }

    /// <summary>
    /// Follows a refusal through the whole program: the parser's message has to reach the output
    /// and the exit code has to be 2. The small frame count would end the run soon if the step were
    /// accepted after all.
    /// </summary>
    [Fact]
    public void A_refused_number_exits_the_game_with_the_message_and_no_window()
    {
        using var game = new GameProcess();
        var (exit, output) = game.Run(TimeSpan.FromMinutes(1), "--fixed-step", "NaN", "--frames", "5");
        Assert.Equal(2, exit);
        Assert.Contains("--fixed-step needs a number of seconds from 0.001 to 1.", output);
    }

    /// <summary>
    /// Two opposite mistakes: an option with nothing after it, and a word with no option before it.
    /// The second message has to repeat the word.
    /// </summary>
    [Fact]
    public void A_missing_value_or_a_stray_word_is_refused()
    {
        Assert.False(CommandLine.TryParse(["--frames"], out _, out var missing));
        Assert.Contains("needs a value", missing);
        Assert.False(CommandLine.TryParse(["race"], out _, out var stray));
        Assert.Contains("race", stray);
    }

    /// <summary>
    /// An unknown option in last place also lacks a value, so a parser that checked for the value
    /// first would answer "needs a value" and hide the real mistake. The last two rows show that
    /// known options still get that answer.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fullscreen" }, "Unknown option '--fullscreen'")]
    [InlineData(new[] { "--headless", "--fullscreen" }, "Unknown option '--fullscreen'")]
    [InlineData(new[] { "--fullscreen", "1" }, "Unknown option '--fullscreen'")]
    [InlineData(new[] { "--races", "2", "--windowed" }, "Unknown option '--windowed'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--headless", "--profile" }, "--profile needs a value")]
    public void An_unknown_option_is_named_before_any_missing_value(string[] args, string expected)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.StartsWith(expected, error);
    }

    /// <summary>
    /// The second and third rows end with the same profile name and differ only in the flag, so
    /// ProfileGiven has to come from the argument being present, not from comparing the name with
    /// the default.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, "default")]
    [InlineData(new[] { "--headless" }, false, "default")]
    [InlineData(new[] { "--headless", "--profile", "default" }, true, "default")]
    [InlineData(new[] { "--profile", "b", "--headless" }, true, "b")]
    public void Only_a_given_profile_counts_as_chosen(string[] args, bool given, string profile)
    {
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);
        Assert.Equal((given, profile), (options.ProfileGiven, options.Profile));
    }

    /// <summary>
    /// Pins the wording in the help, which tells users about the case that ProfileGiven sets apart.
    /// </summary>
    [Fact]
    public void The_help_says_a_headless_run_without_a_profile_is_thrown_away()
    {
        Assert.Contains("throwaway profile", CommandLine.Usage);
    }
}
