/*
 * Opens an SDL window with an OpenGL 3.3 core context and carries input, clipboard, text entry and
 * screen saver control between SDL and the engine. The constructor goes through hints, video
 * start-up, context attributes, window and context in that order, because each step reads what the
 * earlier ones set. After that, Poll refreshes the size and collects the events, and Swap shows
 * what was drawn. Dispose takes everything down in reverse.
 */
using Korvane.Engine.Input;
using Korvane.Engine.Platform;
using SDL;
using static SDL.SDL3;

namespace Korvane.Desktop;

/// <summary>The native window with its OpenGL context, which is current on the thread that opened it.</summary>
internal sealed unsafe class SdlWindow : IWindow, IDisposable
{
    private readonly SdlInput _input = new();
    private SDL_Window* _window;
    private SDL_GLContextState* _context;

    /// <exception cref="DisplayException"/>
    public SdlWindow(WindowOptions options)
    {
        // The app ends itself on signals, and tells fingers from the mouse.
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0");
        // The click that brings the window to the front also reaches the game as a click.
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1");
        SDL_SetHint(SDL_HINT_VIDEO_ALLOW_SCREENSAVER, "1");
        // The engine draws the unfinished text of an input method itself, from the composition
        // events of SdlInput.
        SDL_SetHint(SDL_HINT_IME_IMPLEMENTED_UI, "composition");
        // Hints outlast a window, so a driver chosen for an earlier one in this process is cleared
        // first. The offscreen choice then overrides even a driver named in the environment, which
        // the x11 hint does not.
        SDL_ResetHint(SDL_HINT_VIDEO_DRIVER);
        if (options.Offscreen)
            SDL_SetHintWithPriority(SDL_HINT_VIDEO_DRIVER, "offscreen", SDL_HintPriority.SDL_HINT_OVERRIDE);
        else if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null)
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "x11"); // Looking for a compositor that is not there prints errors.

        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO))
            throw new DisplayException($"There is no display to open a window on ({SDL_GetError()}).");

        // SDL reads these attributes when the window and its context are created, so setting them
        // later would have no effect on this window.
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 0);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_ALPHA_SIZE, 0);

        const SDL_WindowFlags Flags =
            SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        _window = SDL_CreateWindow(options.Title, options.Width, options.Height, Flags);
        _context = _window is null ? null : SDL_GL_CreateContext(_window);
        if (_context is null)
        {
            // The message is read before Close, whose own SDL calls could replace it. Close has to
            // run here because a constructor that throws leaves the caller nothing to dispose.
            var reason = SDL_GetError();
            Close();
            throw new DisplayException($"The display has no OpenGL 3.3 ({reason}).");
        }

        // An interval of 1 makes Swap wait for the display's refresh. Offscreen there is nothing
        // to wait for, and the wait would distort benchmarks.
        SDL_GL_SetSwapInterval(options.Offscreen ? 0 : 1);
        Measure();
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public string Clipboard
    {
        get => SDL_GetClipboardText() ?? "";
        set => SDL_SetClipboardText(value);
    }

    public bool KeepAwake
    {
        get;
        set => _ = (field = value) ? SDL_DisableScreenSaver() : SDL_EnableScreenSaver();
    }

    public bool AcceptsText
    {
        get => SDL_TextInputActive(_window);
        set => _ = value ? SDL_StartTextInput(_window) : SDL_StopTextInput(_window);
    }

    public static nint FindGlFunction(string name) => SDL_GL_GetProcAddress(name);

    public void Poll(List<InputEvent> events)
    {
        SDL_PumpEvents();
        // Pumping lets SDL take in a resize, so measuring comes after it, and before translation,
        // which needs the new size to flip y.
        Measure();

        SDL_Event native;
        while (SDL_PollEvent(&native))
        {
            if (_input.Translate(native) is { } input)
                events.Add(input);
        }
    }

    public void Swap() => SDL_GL_SwapWindow(_window);

    public void Dispose()
    {
        if (_window is not null)
            Close();
    }

    // Only here does the size change, so it holds for a whole frame.
    private void Measure()
    {
        int width, height;
        // Neither side goes below 1, so that callers can divide by them even when the window has
        // no area.
        SDL_GetWindowSizeInPixels(_window, &width, &height);
        (Width, Height) = (Math.Max(width, 1), Math.Max(height, 1));
        _input.Size = new Vector2(Width, Height);
        _input.Density = SDL_GetWindowPixelDensity(_window);
    }

    /// <summary>
    /// Also serves a half-finished constructor, so it checks the context and the window separately.
    /// The context goes before its window, and the video subsystem last. Clearing the fields makes
    /// a second Dispose do nothing.
    /// </summary>
    private void Close()
    {
        if (_context is not null)
            SDL_GL_DestroyContext(_context);
        if (_window is not null)
            SDL_DestroyWindow(_window);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
        _context = null;
        _window = null;
    }
}
