using TinyGarage.Desktop.Audio;
using TinyGarage.Desktop.Dev;
using TinyGarage.Desktop.Device;
using TinyGarage.Desktop.Device.Reminders;
using TinyGarage.Desktop.Drawing;
using TinyGarage.Desktop.Hosting;
using TinyGarage.Game.App;
using TinyGarage.Game.Cars.Catalog;
using TinyGarage.Platform.Core;
using TinyGarage.Platform.Files;
using TinyGarage.Platform.Hosting;

namespace TinyGarage.Desktop;

internal static class Program
{
    /// <summary>Exit code for a command line that cannot be used.</summary>
    private const int BadInput = 2;

    /// <summary>Exit code when the game itself failed while running.</summary>
    private const int Crashed = 1;

    public static int Main(string[] args)
    {
        NativeHeap.KeepLargeBlocksApart();
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (DesktopOptionsException e)
        {
            return Fail(e.Message);
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        if (options.DeliverReminders)
            return ReminderDelivery.Run(options.DataFolder ?? GameFolders.OfThisMachine(GameSetup.ProductName).Data);
        if (options.WriteIconsFolder is { } iconFolder) return WriteIcons(iconFolder);

        if (options.KeepLog) Log.LineWritten += PrintSilencedLine;

        // The font's glyphs are drawn on a worker from the very start: only their upload waits for the window.
        var font = Task.Run(TextDrawer.Prepare);

        var audio = new DesktopAudioDevice(options.SoundTracePath);
        var deviceLog = new PostedLog();
        HostServices services;
        try
        {
            services = DesktopDevice.Services(audio, GameSetup.ProductName, deviceLog, options.DataFolder);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"tiny-garage: the desktop's services could not be set up: {e.GetType().Name}: {e.Message}");
            return Crashed;
        }
        var engine = new Engine(services);
        // The window runs this one game: the sound device's own threads reach it too.
        engine.ServeWholeProcess();
        deviceLog.PostTo(engine);
        engine.Application.AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets");
        var scene = options.Scene ?? GameSetup.BootScene;
        // The content (catalog, pictures, sounds, templates, scenes) and the reminders load beside the window
        // and the sound device, each on its own worker; nothing else touches the engine until they are in.
        var reminders = Task.Run(() =>
        {
            // The reminders that came due while the game was closed are shown before the first screen.
            engine.Notifications.DeliverDue();
            // The system's timer follows the schedule file, even one written before the timer was there.
            engine.Notifications.HandOverWakeUp();
        });
        var installing = Task.Run(() =>
        {
            // Only what the start screen is made of holds up the first frame; the cars' content follows.
            GameSetup.Install(engine, behindFirstScreen: true);
            DrawingCheckScene.Register(engine);
            TextFallbackCheckScene.Register(engine);
        });

        int? ContentReady()
        {
            try
            {
                installing.GetAwaiter().GetResult();
                reminders.GetAwaiter().GetResult();
            }
            catch (CatalogException e)
            {
                // A broken catalog is a design-data fault: say which entry breaks which rule, and stop.
                return Fail($"the catalog cannot be used:\n{e.Message}");
            }
            catch (Exception e)
            {
                // Without its content there is no first screen to show: say why in one message, not a stack dump.
                Console.Error.WriteLine($"tiny-garage: the game's content could not be installed: {e.GetType().Name}: {e.Message}");
                return Crashed;
            }
            if (!engine.Scenes.Has(scene))
                return Fail($"unknown scene \"{scene}\" (scenes: {string.Join(", ", engine.Scenes.SceneNames)})");
            return null;
        }

        engine.Screen.Width = options.WindowWidth;
        engine.Screen.Height = options.WindowHeight;

        var host = new DesktopHost(engine, options) { Audio = audio, Font = font };
        try
        {
            return host.Run(scene, ContentReady);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"tiny-garage: the game stopped: {e}");
            return Crashed;
        }
        finally
        {
            engine.Shutdown();
            // A garage visit just before closing still reaches the notification service and the reminder timer.
            DesktopDevice.Finish(services);
        }
    }

    /// <summary>Start-up silences the log; a developer who asked for it still sees every line, errors on stderr.</summary>
    private static void PrintSilencedLine(bool isError, string text)
    {
        if (Log.Enabled) return;
        if (isError) Console.Error.WriteLine(text);
        else Console.WriteLine(text);
    }

    /// <summary>The icon files an install puts into the desktop's icon theme and the packages carry.</summary>
    private static int WriteIcons(string folder)
    {
        try
        {
            IconFiles.WriteAll(folder);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return Fail($"the icons cannot be written to {folder}: {e.Message}");
        }
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine($"tiny-garage: {message}");
        return BadInput;
    }
}
