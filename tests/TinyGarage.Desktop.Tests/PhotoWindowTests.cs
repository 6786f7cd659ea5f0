namespace TinyGarage.Desktop.Tests;

/// <summary>The garage's camera button in the real window: the photo lands in the pictures folder as a PNG of the car.</summary>
public sealed class PhotoWindowTests
{
    [WindowFact]
    public void The_camera_button_keeps_a_photo_of_the_car_in_the_pictures_folder_even_when_the_game_closes_at_once()
    {
        var folder = TempFolder.Create("photo");
        var pictures = Path.Combine(folder, "Pictures");
        var script = Path.Combine(folder, "steps.txt");
        // The camera button sits under the back button; the game is left in the very next frames.
        File.WriteAllLines(script, ["1.5 tap 0.0677 0.3056", "1.55 quit"]);

        var run = DesktopExecutable.RunInWindow(["--scene", "GarageScene", "--script", script, "--log"],
            new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = pictures });

        Assert.True(run.ExitCode == 0, run.ToString());
        var photos = Directory.GetFiles(Path.Combine(pictures, "Tiny Garage"), "car-*.png");
        var photo = Picture.Load(Assert.Single(photos));
        Assert.Equal((1200, 900), (photo.Width, photo.Height));
        // The car stands in the middle, in many colours, on the soft backdrop.
        Assert.True(photo.DistinctColours() > 200, $"only {photo.DistinctColours()} colours: no car in the photo");
        var corner = photo.At(5, 5);
        Assert.True(corner.B > 220 && corner.R > 180, $"the top corner is {corner}, not the pale sky");
    }
}
