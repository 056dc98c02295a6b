namespace Orvane.Players;

/// <summary>The drawn pictures a child can take for a profile (no reading needed), by the name stored with the profile.</summary>
public static class ProfilePictures
{
    public static readonly string[] Names =
    [
        "sun", "moon", "earth", "mars", "jupiter", "saturn",
        "neptune", "venus", "comet", "asteroid", "satellite", "europa",
    ];

    /// <summary>The picture shown for a profile that has none (the first profile of an earlier build).</summary>
    public const string Default = "earth";

    /// <summary>The text key a picture is read aloud by (its body's name).</summary>
    public static string SpokenKey(string picture) => picture switch
    {
        "satellite" => "ArtificialSatellite",
        "europa" => "DragAndDropSortPiece2",
        _ => char.ToUpperInvariant(picture[0]) + picture[1..],
    };

    public static string TexturePath(string picture) => "Textures/Icons/" + (Array.IndexOf(Names, picture) >= 0 ? picture : Default);
}
