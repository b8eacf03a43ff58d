using System.Diagnostics;
using System.Numerics;
using Platform.App;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// Plays a world in a raylib window: resizable, 60 frames a second, titled by the game. Each frame reports the
/// window's size to the world's <see cref="ScreenModule"/> (the one size input, UI and layers read that frame),
/// reads the keyboard and mouse into the input module, steps the world by the real frame time, then runs every
/// <see cref="IDesktopLayer"/>. While it runs, web pages open in the desktop's browser. The window starts under a virtual X screen and on machines without a sound card
/// (silent then). Focus changes reach the world as focus callbacks, minimising as pause.
/// </summary>
public sealed class DesktopHost
{
    bool _cursorLocked;
    bool _cursorHidden;
    double _stepMs;
    long _stepBytes;

    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Game";

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Where web pages go while the window is open (restored to the logging opener afterwards).</summary>
    public IUrlOpener UrlOpener { get; init; } = new DesktopUrlOpener();

    /// <summary>Where the last frame is saved as a PNG, or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>After a run, why the screenshot could not be saved; null when it was saved or none was asked for.</summary>
    public string? ScreenshotError { get; private set; }

    /// <summary>
    /// When set, each frame steps the world by exactly this many seconds, whatever the real frame rate, so a run
    /// (an input-script replay) plays frame for frame as it does headless, however slowly the window draws.
    /// </summary>
    public float? FixedFrameSeconds { get; init; }

    /// <summary>The frame rate the window holds; 0 draws as fast as it can (for measuring a frame's cost).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>
    /// Called on the main thread after each frame is on screen, with the window open: a benchmark may draw a
    /// frame of its own there, in the same window, to compare against the game's under the same conditions.
    /// </summary>
    public Action? AfterFrame { get; init; }

    /// <summary>Runs until the window closes, the game asks to quit, or <paramref name="limits"/> are reached. Main thread.</summary>
    public void Run(World world, RunLimits limits)
    {
        // Without a screen the window library would crash the process rather than fail.
        if (DisplayProbe.WhyNoDisplay() is string noDisplay)
            throw new InvalidOperationException($"The window cannot open: {noDisplay}; {DisplayProbe.VirtualScreenHint}.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool multisampling = Multisampling.Choose(Title);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (multisampling ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(Width, Height, Title);
        DisplayProbe.Release(); // the window holds its own connection now
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not open (is there a display? try xvfb-run -a).");
        // raylib keeps window flags across windows: the driver probe's hidden window must not hide this one.
        if (Raylib.IsWindowHidden()) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        DesktopView.Multisampling = multisampling;
        DesktopView.GraphicsRenderer = GraphicsDriver.Renderer() ?? "unknown";
        // The shared fonts come first, so a layer may take them when it is created (nothing is rasterised yet).
        ScreenText.Load();
        var layers = DesktopLayers.CreateAll();
        Application.UrlOpener = UrlOpener;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (it frees the cursor).
            Raylib.SetWindowMinSize(320, 180);
            Raylib.SetTargetFPS(TargetFps);
            OpenAudio();
            Loop(world, limits, layers);
        }
        finally
        {
            foreach (var layer in layers)
                if (layer is IDisposable disposable) disposable.Dispose();
            Application.UrlOpener = null!;
            ScreenText.Unload();
            if (DesktopAudioDevice.IsAvailable) Raylib.CloseAudioDevice();
            DesktopAudioDevice.IsAvailable = false;
            Raylib.CloseWindow();
        }
    }

    static void OpenAudio()
    {
        if (!SoundDeviceProbe.MayHaveDevice())
        {
            // Asking the sound libraries anyway would print a page of complaints from each of them.
            Log.Warning("No audio device found: the game runs without sound.");
            return;
        }
        // raylib would explain a missing device over several lines; the game says it once.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        DesktopAudioDevice.IsAvailable = Raylib.IsAudioDeviceReady();
        if (!DesktopAudioDevice.IsAvailable) Log.Warning("No audio device found: the game runs without sound.");
    }

    void Loop(World world, RunLimits limits, List<IDesktopLayer> layers)
    {
        var input = world.GetModule<InputModule>();
        var screen = world.GetModule<ScreenModule>();
        var devices = new RaylibInputSource();
        input.AddSource(devices);
        var presence = new WindowPresence();
        long frames = 0;
        double seconds = 0;
        try
        {
            while (!Raylib.WindowShouldClose() && !world.IsQuitRequested && !limits.IsReached(frames, seconds))
            {
                float dt = FixedFrameSeconds ?? Raylib.GetFrameTime();
                screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                presence.Update(world, input, devices);
                long stepStart = Stopwatch.GetTimestamp();
                long stepBytes = GC.GetAllocatedBytesForCurrentThread();
                world.Step(dt);
                _stepMs = Stopwatch.GetElapsedTime(stepStart).TotalMilliseconds;
                _stepBytes = GC.GetAllocatedBytesForCurrentThread() - stepBytes;
                frames++;
                seconds += dt;
                ApplyCursor(input);

                bool isLastFrame = world.IsQuitRequested || limits.IsReached(frames, seconds);
                DrawFrame(world, layers, screen.Width, screen.Height, isLastFrame ? ScreenshotPath : null);
                AfterFrame?.Invoke();
            }
        }
        finally
        {
            input.RemoveSource(devices);
        }
    }

    void DrawFrame(World world, List<IDesktopLayer> layers, int w, int h, string? screenshotPath)
    {
        var camera = world.FindModule<RenderScene>()?.MainCamera;
        DesktopView.ScreenWidth = w;
        DesktopView.ScreenHeight = h;
        DesktopView.HasCamera = camera.IsAlive();
        if (camera.IsAlive()) DesktopView.Camera = ViewProjection.From(camera!, w, h);

        long drawBytes = GC.GetAllocatedBytesForCurrentThread();
        foreach (var layer in layers) layer.OnFrame(world);

        long start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        GraphicsDriver.ClearWindow(camera.IsAlive() ? RaylibColor.From(camera!.backgroundColor) : new Raylib_cs.Color(24, 28, 36, 255));
        if (DesktopView.HasCamera)
        {
            Begin3D(DesktopView.Camera);
            foreach (var layer in layers) layer.Draw3D(world);
            End3D();
            Rlgl.DrawRenderBatchActive();
            GraphicsDriver.Flush();
        }
        long scene3D = Stopwatch.GetTimestamp();
        foreach (var layer in layers) layer.Draw2D(world, w, h);
        Rlgl.DrawRenderBatchActive();
        long overlay2D = Stopwatch.GetTimestamp();
        if (screenshotPath != null) SaveScreenshot(screenshotPath);
        Raylib.EndDrawing();
        DesktopView.FrameCost = new DesktopFrameCost(_stepMs, Stopwatch.GetElapsedTime(start, scene3D).TotalMilliseconds,
            Stopwatch.GetElapsedTime(scene3D, overlay2D).TotalMilliseconds, Stopwatch.GetElapsedTime(overlay2D).TotalMilliseconds,
            _stepBytes, GC.GetAllocatedBytesForCurrentThread() - drawBytes);
    }

    /// <summary>
    /// Opens the 3D pass in world coordinates. The world is left-handed and OpenGL right-handed: the camera is
    /// handed to raylib as is, which would show the picture mirrored left to right, so the projection flips X
    /// back. The flip also turns every triangle's winding over, so the pass culls front faces instead of back.
    /// </summary>
    static void Begin3D(in ViewProjection view)
    {
        Rlgl.SetClipPlanes(view.NearClip, view.FarClip);
        var camera = new Camera3D
        {
            Position = view.Position,
            Target = view.Position + view.Forward,
            Up = view.Up,
            FovY = view.VerticalFovDegrees,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(camera);
        var projection = Rlgl.GetMatrixProjection();
        projection.M11 = -projection.M11;
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetCullFace(0); // front
    }

    static void End3D()
    {
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1); // back, as raylib's 2D drawing expects
    }

    void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(path);
            if (ScreenshotFile.MakeFolder(full) is string folderError) ScreenshotError = folderError;
            else
            {
                WritePng(image, full);
                Log.Info("Screenshot saved to '{0}'.", full);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ScreenshotError = ScreenshotFile.Reason(e, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // raylib's own export reports success even when the disk refuses the bytes, so the picture is encoded in
    // memory and written here, where every failed write throws.
    static unsafe void WritePng(Image image, string path)
    {
        int size = 0;
        byte* png;
        fixed (byte* extension = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)extension, &size);
        if (png == null || size <= 0) throw new IOException("the picture could not be encoded");
        try
        {
            using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
            file.Write(new ReadOnlySpan<byte>(png, size));
        }
        finally
        {
            Raylib.MemFree(png);
        }
    }

    void ApplyCursor(InputModule input)
    {
        if (input.CursorLocked != _cursorLocked)
        {
            _cursorLocked = input.CursorLocked;
            if (_cursorLocked) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            _cursorHidden = _cursorLocked;
        }
        if (_cursorLocked) return;
        bool hide = !input.CursorVisible;
        if (hide == _cursorHidden) return;
        _cursorHidden = hide;
        if (hide) Raylib.HideCursor();
        else Raylib.ShowCursor();
    }
}
