using Orvane.Platform.Scenes;

namespace Orvane.Core;

/// <summary>
/// The half of the Earth the child lives in, which decides the seasons' texts and how the Moon is
/// drawn as seen from the Earth. Stored under its own key; until the child chooses, it follows the
/// device's region (a southern territory such as AR, AU, NZ, BR, CL or ZA means the south), and
/// the north when the region cannot be told.
/// </summary>
public sealed class HemisphereController : Behaviour
{
    public const string HemisphereKey = "Hemisphere";
    public const string North = "North";
    public const string South = "South";

    /// <summary>Territories where most people live south of the equator.</summary>
    private static readonly HashSet<string> _southernRegions = new(StringComparer.OrdinalIgnoreCase)
    {
        "AR", "AU", "BO", "BR", "BW", "CL", "FJ", "LS", "MG", "MU", "MW", "MZ", "NA", "NZ", "PE",
        "PY", "SZ", "UY", "ZA", "ZM", "ZW", "AO", "TO", "WS", "NC", "PF", "RE", "SB", "VU", "CK",
        "NU", "TL", "PG", "FK", "YT", "KM", "SC", "CD", "BI", "RW", "TZ", "ID",
    };

    public static HemisphereController? instance;

    /// <summary>True in the southern hemisphere, as in use; a reset of the store leaves it as it is.</summary>
    public bool south;

    /// <summary>Raised after every change of hemisphere; whatever shows a hemisphere's text or picture listens while shown.</summary>
    public event Action? HemisphereChanged
    {
        add => _hemisphereChanged.Subscribe(value);
        remove => _hemisphereChanged.Unsubscribe(value);
    }

    private readonly ChangeNotice _hemisphereChanged = new("HemisphereChanged");

    public static bool IsSouthernRegion(string? region) => !string.IsNullOrEmpty(region) && _southernRegions.Contains(region);

    protected override void OnCreate()
    {
        instance = this;
        south = StoredSouth();
        Engine.Profiles.Switched += OnProfileSwitched;
    }

    protected override void OnDestroy()
    {
        Engine.Profiles.Switched -= OnProfileSwitched;
        if (instance == this)
        {
            instance = null;
        }
    }

    private bool StoredSouth()
    {
        var stored = Engine.Preferences.GetString(HemisphereKey);
        return stored == South || (stored != North && IsSouthernRegion(Engine.Platform.DeviceRegion));
    }

    private void OnProfileSwitched()
    {
        south = StoredSouth();
        _hemisphereChanged.Raise(Engine);
    }

    public void SetSouth(bool isSouth)
    {
        south = isSouth;
        Engine.Preferences.SetString(HemisphereKey, isSouth ? South : North);
        _hemisphereChanged.Raise(Engine);
    }

    /// <summary>Whether the south is in use, north when no hemisphere service exists.</summary>
    public static bool IsSouth => instance is { IsAlive: true, south: true };
}
