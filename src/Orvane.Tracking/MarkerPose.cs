namespace Orvane.Tracking;

/// <summary>
/// Where the marker is in the camera's picture: its four corners in pixels (top left, top right,
/// bottom right, bottom left of the picture) and its pose in the camera's axes (x right, y
/// down, z forward; metres): rotation (row-major 3 x 3) and translation of the marker's centre.
/// </summary>
public sealed record MarkerPose(double[] CornersX, double[] CornersY, double[,] Rotation, double[] Translation, int Inliers);
