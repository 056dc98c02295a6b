namespace Orvane.Tracking;

/// <summary>The printed marker: its name, printed size in metres and the reference picture's size in pixels.</summary>
public sealed record MarkerTarget(string Name, double WidthMetres, double HeightMetres, int ReferenceWidth, int ReferenceHeight)
{
    /// <summary>A point of the reference picture in the marker's plane, in metres from its centre (x right, y down).</summary>
    public (double X, double Y) ToPlane(double u, double v) =>
        (((u / ReferenceWidth) - 0.5) * WidthMetres, ((v / ReferenceHeight) - 0.5) * HeightMetres);
}
