using OpenCvSharp;
using Orvane.Tracking;

// Makes the AR target database (OrvaneNew2018.dat and .xml) from the printable marker picture.
// The features depend only on the picture and the OpenCV version, so a run gives the same files.
//   dotnet run --project tools/ar-database [MARKER.png] [OUTPUT FOLDER]
var root = FindRoot();
var marker = args.Length > 0 ? args[0] : Path.Combine(root, "assets", "AR", "OrvaneMarker.png");
var folder = args.Length > 1 ? args[1] : Path.Combine(root, "assets", "AR");
using var picture = Cv2.ImRead(marker, ImreadModes.Color);
if (picture.Empty())
{
    Console.Error.WriteLine("The marker picture could not be read: " + marker);
    return 1;
}
// The marker is printed across an A4 sheet in landscape: 297 mm wide.
var database = TargetDatabase.Create(picture, "OrvaneMarker", 0.297);
Directory.CreateDirectory(folder);
database.Save(Path.Combine(folder, "OrvaneNew2018.dat"), Path.Combine(folder, "OrvaneNew2018.xml"));
Console.WriteLine($"{database.Points.Length} keypoints from {marker} ({database.ImageWidth} x {database.ImageHeight}) written to {folder}");
return 0;

static string FindRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Orvane.sln")))
        {
            return dir.FullName;
        }
    }
    return Directory.GetCurrentDirectory();
}
