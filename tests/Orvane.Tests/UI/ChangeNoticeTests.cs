/*
 * Checks the change events of three controllers that publish a shown value. The theory subscribes
 * a throwing handler and then a counting one to the event its case names, fires two changes and
 * reads the counter and the error log. The fact has a handler unsubscribe itself while it is being
 * called.
 */
using Orvane.Core;
using Orvane.Platform.Hosting;
using Orvane.UI;

namespace Orvane.Tests.UI;

/// <summary>A subscriber of a shown value's change that throws is logged, and the ones after it still hear of the change.</summary>
public class ChangeNoticeTests
{
    public static TheoryData<string> Notices => ["language", "text size", "hemisphere"];

    [Theory]
    [MemberData(nameof(Notices))]
    public void A_throwing_subscriber_leaves_the_later_ones_their_change(string notice)
    {
        using var world = new AppWorld();
        var texts = world.Add<LocalizationController>("Localization");
        var sizes = world.Add<TextSizeController>("TextSize");
        var hemisphere = world.Add<HemisphereController>("Hemisphere");
        world.Host.Frame();
        var heard = 0;
        Action thrower = () => throw new InvalidOperationException("broken subscriber");
        // Subscribed after the thrower in every case; a plain multicast call would stop at the
        // exception and leave heard at 0.
        Action listener = () => heard++;
        Action change;
        switch (notice)
        {
            case "language":
                texts.LanguageChanged += thrower;
                texts.LanguageChanged += listener;
                change = () => texts.ChangeLanguage(ConstTexts.SPANISH);
                break;
            case "text size":
                sizes.TextSizeChanged += thrower;
                sizes.TextSizeChanged += listener;
                change = () => sizes.SetLargeText(true);
                break;
            default:
                hemisphere.HemisphereChanged += thrower;
                hemisphere.HemisphereChanged += listener;
                change = () => hemisphere.SetSouth(true);
                break;
        }
        // Drops what start-up logged, so the error count below covers the two changes alone.
        world.Host.Log.ClearMemory();

        change();
        // Passes the value that is already set and still expects a notice: two calls give heard =
        // 2 and two errors.
        change();

        Assert.Equal(2, heard);
        var errors = world.Host.Log.LinesOf(LogLevel.Error);
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("broken subscriber", e, StringComparison.Ordinal));
    }

    [Fact]
    public void A_subscriber_that_leaves_during_the_change_is_not_called_twice_and_removal_works()
    {
        using var world = new AppWorld();
        var texts = world.Add<LocalizationController>("Localization");
        var calls = 0;
        // Declared before it is assigned, because the lambda must name itself to unsubscribe.
        Action? once = null;
        once = () =>
        {
            calls++;
            texts.LanguageChanged -= once;
        };
        texts.LanguageChanged += once;
        texts.ChangeLanguage(ConstTexts.SPANISH);
        texts.ChangeLanguage(ConstTexts.ENGLISH);
        Assert.Equal(1, calls);
    }
}
