/*
 * Runs one seeded session through the Soak driver and passes if the driver's list of growth from
 * start to end is empty.
 */
using Orvane.Drivers;

namespace Orvane.Tests.Robust;

/// <summary>A long session of screen changes, language switches and AR trips leaves nothing growing.</summary>
public class SoakTests
{
    [Fact]
    public void Screen_changes_language_switches_and_AR_trips_leave_the_heap_objects_tweens_and_textures_level()
    {
        var soak = new Soak(5);
        soak.Run(changes: 2200, warmUp: 1000, languageSwitches: 12, arTrips: 5, profileSwitches: 8);
        // The counts come first: an empty growth list proves little unless the session did all it
        // was asked.
        Assert.Equal(2200, soak.Changes);
        Assert.Equal(12, soak.LanguageSwitches);
        Assert.Equal(8, soak.ProfileSwitches);
        Assert.Equal(5, soak.ArTrips);
        Assert.Equal(0, soak.Exceptions);
        var growth = soak.Growth();
        Assert.True(growth.Count == 0, $"from {soak.Start} to {soak.End}: " + string.Join("; ", growth));
    }
}
