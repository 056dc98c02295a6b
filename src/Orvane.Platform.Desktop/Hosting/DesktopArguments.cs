/*
 * Walks the command line once, left to right, and folds each option it knows into a new copy of
 * the options record, so the caller's object stays unchanged and a repeated option takes its last
 * value. A value comes from the text after "=" or from the following argument, which the walk then
 * skips. The first bad value ends the walk with an error text, which DesktopHost.Run prints before
 * it returns without opening a window.
 */
using System.Globalization;

namespace Orvane.Platform.Desktop;

/// <summary>
/// The host's developer and test options on the command line, as "--name value" or "--name=value":
/// --screenshot PATH, --screenshot-when-scene NAME, --screenshot-delay SECONDS,
/// --quit-after-screenshot, --frames N, --no-vsync, --msaa, --size WIDTHxHEIGHT, --camera-file VIDEO.
/// Other arguments are left to the application.
/// </summary>
public static class DesktopArguments
{
    /// <summary>The options with the command line applied, or an error message for a bad value.</summary>
    public static DesktopOptions Apply(DesktopOptions options, IReadOnlyList<string> args, out string? error)
    {
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                continue;
            }
            string name;
            string? inline = null;
            // Only the first "=" splits, so a path may contain more of them. "--size=800x600" has
            // it at index 6, giving the name "size" and the value "800x600".
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (equals > 0)
            {
                name = arg[2..equals];
                inline = arg[(equals + 1)..];
            }
            else
            {
                name = arg[2..];
            }
            // Moves i past the argument it takes, so call it at most once per option. Null means
            // the list ended before a value.
            string? Value()
            {
                if (inline is not null)
                {
                    return inline;
                }
                if (i + 1 < args.Count)
                {
                    return args[++i];
                }
                return null;
            }
            // There is no default case: an unknown name leaves error null and the walk goes on,
            // which leaves that option to the application.
            switch (name)
            {
                case "screenshot":
                    // A missing value becomes "", so the length test below catches both a trailing
                    // "--screenshot" and "--screenshot=".
                    options = options with { ScreenshotPath = Value() ?? "" };
                    if (options.ScreenshotPath!.Length == 0)
                    {
                        error = "--screenshot needs a file path.";
                    }
                    break;
                case "screenshot-when-scene":
                    options = options with { ScreenshotWhenScene = Value() };
                    if (string.IsNullOrEmpty(options.ScreenshotWhenScene))
                    {
                        error = "--screenshot-when-scene needs a scene name.";
                    }
                    break;
                case "screenshot-delay":
                    var delayText = Value();
                    // The invariant culture reads "1.5" alike in every locale. Null text fails to
                    // parse, NaN fails the comparison, and 0 is allowed.
                    if (double.TryParse(delayText, NumberStyles.Float, CultureInfo.InvariantCulture, out var delay) && delay >= 0)
                    {
                        options = options with { ScreenshotDelay = delay };
                    }
                    else
                    {
                        error = "--screenshot-delay needs a number of seconds, not '" + delayText + "'.";
                    }
                    break;
                case "quit-after-screenshot":
                    options = options with { QuitAfterScreenshot = true };
                    break;
                case "frames":
                    var framesText = Value();
                    // Zero is refused because the frame loop compares its count only after drawing
                    // a frame.
                    if (int.TryParse(framesText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) && frames > 0)
                    {
                        options = options with { Frames = frames };
                    }
                    else
                    {
                        error = "--frames needs a positive whole number, not '" + framesText + "'.";
                    }
                    break;
                case "camera-file":
                    options = options with { CameraFile = Value() ?? "" };
                    if (options.CameraFile!.Length == 0)
                    {
                        error = "--camera-file needs the path of a video file.";
                    }
                    break;
                case "no-vsync":
                    options = options with { Vsync = false };
                    break;
                case "msaa":
                    options = options with { Msaa = true };
                    break;
                case "size":
                    var sizeText = Value();
                    if (TryParseSize(sizeText, out var width, out var height))
                    {
                        options = options with { Width = width, Height = height };
                    }
                    else
                    {
                        error = "--size needs WIDTHxHEIGHT in pixels, such as 1280x720, not '" + sizeText + "'.";
                    }
                    break;
            }
            if (error is not null)
            {
                return options;
            }
        }
        return options;
    }

    /// <summary>
    /// Use width and height only when this returns true: "800x10" returns false but leaves 800 and
    /// 10 in them.
    /// </summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = 0;
        height = 0;
        var parts = text?.Split('x', 'X');
        // Null text or a second "x" fails the pattern. NumberStyles.None takes digits only, so
        // signs and spaces are refused, and both sides must lie in 64 to 16384.
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= 64 && height >= 64 && width <= 16384 && height <= 16384;
    }
}
