using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkySpell.Services;

namespace SkySpell.Desktop;

/// <summary>A rectangle of the desktop in pixels: a screen's usable area, or a window.</summary>
public readonly record struct PixelRect(int x, int y, int width, int height)
{
    public int Overlap(PixelRect o)
    {
        long w = Math.Min((long)x + width, (long)o.x + o.width) - Math.Max(x, o.x);
        long h = Math.Min((long)y + height, (long)o.y + o.height) - Math.Max(y, o.y);
        return w <= 0 || h <= 0 ? 0 : (int)Math.Min(int.MaxValue, w * h);
    }
}

/// <summary>The window's size, position and full-screen state, remembered in settings.json when the
/// game closes and restored at the next start, inside the screens that exist then: a window that
/// would open on a screen no longer there (or mostly off every screen) comes back centred on the main
/// screen, and no window is larger than the screen it opens on.</summary>
public static class WindowPlacement
{
    /// <summary>How much of the window's top strip must lie on a screen for the player to reach its title bar.</summary>
    const int GripWidth = 120, GripHeight = 40;

    /// <summary>Where a window remembered at <paramref name="saved"/> opens among <paramref name="screens"/>
    /// (the first is the main one). With no screens known, the saved rectangle as it is.</summary>
    public static PixelRect Fit(PixelRect saved, IReadOnlyList<PixelRect> screens)
    {
        if (screens == null || screens.Count == 0) return saved;
        var grip = new PixelRect(saved.x + Math.Max(0, saved.width / 2 - GripWidth / 2), saved.y, Math.Min(GripWidth, saved.width), GripHeight);
        var home = screens[0];
        foreach (var s in screens)
            if (s.Overlap(grip) >= Math.Min(GripWidth, saved.width) * GripHeight / 2) { home = s; goto found; }
        // On no screen that exists now: the same size, centred on the main screen.
        saved = saved with { x = home.x + (home.width - saved.width) / 2, y = home.y + (home.height - saved.height) / 2 };
    found:
        int w = Math.Min(saved.width, home.width), h = Math.Min(saved.height, home.height);
        int x = Math.Clamp(saved.x, home.x, home.x + home.width - w);
        int y = Math.Clamp(saved.y, home.y, home.y + home.height - h);
        return new PixelRect(x, y, w, h);
    }

    /// <summary>Room a window manager's frame takes around the window: the title bar above, a border below.</summary>
    public const int FrameTop = 36, FrameBottom = 12;

    /// <summary>The window of a first start (nothing remembered): the game's own size, or smaller, the
    /// same shape, when the main screen is not tall enough for it and its title bar (a 1366 x 768
    /// laptop shows about 700 pixels of height); centred on that screen. Null with no screen known.</summary>
    public static PixelRect? FirstWindow(IReadOnlyList<PixelRect> screens, int width, int height)
    {
        if (screens == null || screens.Count == 0 || width <= 0 || height <= 0) return null;
        var home = screens[0];
        int roomHeight = home.height - FrameTop - FrameBottom, roomWidth = home.width;
        int h = height, w = width;
        if (h > roomHeight || w > roomWidth)
        {
            double scale = Math.Min((double)roomHeight / height, (double)roomWidth / width);
            h = Math.Max(GameSettings.MinWindowSide, (int)Math.Floor(height * scale));
            w = Math.Max(GameSettings.MinWindowSide, (int)Math.Round(h * (double)width / height));
        }
        int x = home.x + Math.Max(0, (home.width - w) / 2);
        int y = home.y + FrameTop + Math.Max(0, (roomHeight - h) / 2);
        return new PixelRect(x, y, w, h);
    }

    /// <summary>The remembered window of <paramref name="settings"/>, or null when none is.</summary>
    public static PixelRect? Remembered(GameSettings settings) =>
        settings.window_width > 0 ? new PixelRect(settings.window_x, settings.window_y, settings.window_width, settings.window_height) : null;

    /// <summary>Writes the window into settings.json, keeping every other setting as the file has it now.</summary>
    public static bool Remember(string dataFolder, PixelRect window, bool fullScreen, SkyEngine.EngineLog log)
    {
        if (dataFolder == null || window.width < GameSettings.MinWindowSide || window.height < GameSettings.MinWindowSide) return false;
        var s = GameSettings.Load(dataFolder, log);
        s.window_x = window.x; s.window_y = window.y;
        s.window_width = window.width; s.window_height = window.height;
        s.window_fullscreen = fullScreen;
        return s.Save(Path.Combine(dataFolder, GameSettings.FileName), log);
    }

    /// <summary>The usable area of every screen SDL knows, the main one first; empty when it cannot tell.</summary>
    public static List<PixelRect> Screens()
    {
        var list = new List<PixelRect>();
        try
        {
            RuntimeHelpers.RunClassConstructor(typeof(SdlPointerEvents).TypeHandle);   // finds the SDL library
            int n = SDL_GetNumVideoDisplays();
            for (int i = 0; i < n; i++)
                if (SDL_GetDisplayUsableBounds(i, out var r) == 0 && r.w > 0 && r.h > 0) list.Add(new PixelRect(r.x, r.y, r.w, r.h));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return list;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct SdlRect { public int x, y, w, h; }

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern int SDL_GetNumVideoDisplays();

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    static extern int SDL_GetDisplayUsableBounds(int displayIndex, out SdlRect rect);
}
