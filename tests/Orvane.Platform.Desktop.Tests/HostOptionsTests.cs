namespace Orvane.Platform.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void The_command_line_sets_the_test_and_tool_options()
    {
        // Both spellings of a value are covered: "--name value" as two arguments and
        // "--name=value" as one.
        var options = DesktopArguments.Apply(
            new DesktopOptions(),
            ["--screenshot", "out/a.png", "--screenshot-when-scene=MainScene", "--screenshot-delay", "1.5", "--quit-after-screenshot", "--frames", "90", "--no-vsync", "--msaa", "--size", "800x600"],
            out var error);
        Assert.Null(error);
        Assert.Equal("out/a.png", options.ScreenshotPath);
        Assert.Equal("MainScene", options.ScreenshotWhenScene);
        Assert.Equal(1.5, options.ScreenshotDelay);
        Assert.True(options.QuitAfterScreenshot);
        Assert.Equal(90, options.Frames);
        Assert.False(options.Vsync);
        Assert.True(options.Msaa);
        Assert.Equal((800, 600), (options.Width, options.Height));
    }

    [Fact]
    public void Without_options_the_defaults_stay()
    {
        // Neither argument is an option known here; both are passed over without an error, and the
        // options must still equal a fresh instance by value.
        var options = DesktopArguments.Apply(new DesktopOptions(), ["level-2", "-v"], out var error);
        Assert.Null(error);
        Assert.Equal(new DesktopOptions(), options);
        Assert.True(options.Vsync);
        Assert.Equal((1280, 720), (options.Width, options.Height));
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--size", "800")]
    [InlineData("--size", "10x10")]
    [InlineData("--screenshot-delay", "-1")]
    [InlineData("--screenshot", null)]
    public void A_bad_value_is_named_in_the_error(string option, string? value)
    {
        // A null value stands for an option that ends the command line with nothing after it.
        string[] args = value is null ? [option] : [option, value];
        DesktopArguments.Apply(new DesktopOptions(), args, out var error);
        Assert.NotNull(error);
        Assert.Contains(option, error);
    }

    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData(null, null, false)]
    [InlineData(" ", "", false)]
    public void A_display_is_named_by_the_environment(string? display, string? wayland, bool expected)
    {
        // A variable that is null, empty or only blanks counts as unset, and either of the two
        // variables is enough.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(expected, DisplayCheck.HasDisplay(name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void The_no_display_message_is_one_line_that_says_what_to_do()
    {
        Assert.DoesNotContain('\n', DisplayCheck.NoDisplayMessage);
        Assert.Contains("xvfb-run", DisplayCheck.NoDisplayMessage);
    }

    /// <summary>
    /// Each row holds the environment, the text of user-dirs.dirs (null when there is no such
    /// file), then the expected config, data and pictures folders.
    /// </summary>
    public static TheoryData<Dictionary<string, string?>, string?, string, string, string> PathCases => new()
    {
        { new(), null, "/home/ana/.config/orvane", "/home/ana/.local/share/orvane", "/home/ana/Pictures" },
        {
            new() { ["XDG_CONFIG_HOME"] = "/cfg", ["XDG_DATA_HOME"] = "/dat", ["XDG_PICTURES_DIR"] = "/pics" },
            null, "/cfg/orvane", "/dat/orvane", "/pics"
        },
        // Relative values are ignored, as the XDG convention says.
        { new() { ["XDG_CONFIG_HOME"] = "cfg", ["XDG_DATA_HOME"] = "" }, null, "/home/ana/.config/orvane", "/home/ana/.local/share/orvane", "/home/ana/Pictures" },
        { new(), "# user dirs\nXDG_DESKTOP_DIR=\"$HOME/Escritorio\"\nXDG_PICTURES_DIR=\"$HOME/Imágenes\"\n", "/home/ana/.config/orvane", "/home/ana/.local/share/orvane", "/home/ana/Imágenes" },
    };

    [Theory]
    [MemberData(nameof(PathCases))]
    public void Folders_follow_the_xdg_conventions(Dictionary<string, string?> environment, string? userDirs, string config, string data, string pictures)
    {
        var paths = DesktopPaths.FromEnvironment(
            name => environment.GetValueOrDefault(name),
            "/home/ana",
            file => file == Path.Combine(config[..^"/orvane".Length], "user-dirs.dirs") ? userDirs : null);
        Assert.Equal((config, data, pictures), (paths.ConfigFolder, paths.DataFolder, paths.PicturesFolder));
        Assert.Equal(Path.Combine(config, "preferences.json"), paths.PreferencesFile);
        Assert.Equal(Path.Combine(data, "orvane.log"), paths.LogFile);
    }

    public static TheoryData<string, string, string, string, string, string, string> WindowsPathCases => new()
    {
        // The folders as Windows names them; pictures redirected to another drive stay there.
        {
            @"C:\Users\ana", @"C:\Users\ana\AppData\Roaming", @"C:\Users\ana\AppData\Local", @"D:\Fotos",
            Path.Combine(@"C:\Users\ana\AppData\Roaming", "Orvane"), Path.Combine(@"C:\Users\ana\AppData\Local", "Orvane"), @"D:\Fotos"
        },
        // A profile whose folders the system does not name: their usual places below the profile.
        {
            @"C:\Users\ana", "", "", "",
            Path.Combine(@"C:\Users\ana", "AppData", "Roaming", "Orvane"), Path.Combine(@"C:\Users\ana", "AppData", "Local", "Orvane"), Path.Combine(@"C:\Users\ana", "Pictures")
        },
    };

    [Theory]
    [MemberData(nameof(WindowsPathCases))]
    public void On_windows_the_configuration_roams_while_the_data_and_log_stay_on_the_machine(
        string profile, string roaming, string local, string pictures, string config, string data, string picturesFolder)
    {
        var folders = new Dictionary<Environment.SpecialFolder, string>
        {
            [Environment.SpecialFolder.UserProfile] = profile,
            [Environment.SpecialFolder.ApplicationData] = roaming,
            [Environment.SpecialFolder.LocalApplicationData] = local,
            [Environment.SpecialFolder.MyPictures] = pictures,
        };
        var paths = DesktopPaths.FromWindowsFolders(folder => folders.GetValueOrDefault(folder, "unasked"));
        Assert.Equal(new DesktopPaths(config, data, picturesFolder), paths);
        Assert.Equal(Path.Combine(config, "preferences.json"), paths.PreferencesFile);
        Assert.Equal(Path.Combine(data, "orvane.log"), paths.LogFile);
    }

    [Theory]
    [InlineData(null, null, "/home/ana/Documents")]
    [InlineData("/data/docs", null, "/data/docs")]
    [InlineData("relative/docs", "XDG_DOCUMENTS_DIR=\"$HOME/Documentos\"\n", "/home/ana/Documentos")]
    public void Reports_go_to_the_documents_folder_of_the_xdg_conventions(string? variable, string? userDirs, string expected)
    {
        var paths = DesktopPaths.FromEnvironment(
            name => name == "XDG_DOCUMENTS_DIR" ? variable : null,
            "/home/ana",
            file => file.EndsWith("user-dirs.dirs", StringComparison.Ordinal) ? userDirs : null);
        Assert.Equal(expected, paths.DocumentsFolder);
    }

    [Fact]
    public void A_screenshot_waits_for_its_scene_and_its_delay_and_is_taken_once()
    {
        // IsDue remembers when the wanted scene was first seen. Entered at 1.0, the picture would
        // be due at 1.5, but the visit to InitScene at 1.45 drops that start; entered again at
        // 1.5, it is due at 2.0.
        var plan = new ScreenshotPlan("a.png", "MainScene", 0.5);
        Assert.False(plan.IsDue("InitScene", 0.0));
        Assert.False(plan.IsDue("MainScene", 1.0));
        Assert.False(plan.IsDue("MainScene", 1.4));
        // Leaving the scene starts the wait again.
        Assert.False(plan.IsDue("InitScene", 1.45));
        Assert.False(plan.IsDue("MainScene", 1.5));
        Assert.True(plan.IsDue("MainScene", 2.0));
        plan.MarkDone();
        Assert.False(plan.IsDue("MainScene", 3.0));
        // Without a path no picture is ever due; without a scene name any scene will do, and a
        // zero delay is over at the first call.
        Assert.False(new ScreenshotPlan(null, null, 0).IsDue("MainScene", 5.0));
        Assert.True(new ScreenshotPlan("b.png", null, 0).IsDue("", 0.0));
    }
}
