/*
 * Feeds hand-made SDL events to the translator and compares the engine's events that come out. The
 * window is 200 by 100 pixels at a density of 2.
 */
using Korvane.Engine.Input;
using SDL;
using static SDL.SDL_EventType;

namespace Korvane.Desktop.Tests;

public sealed class SdlInputTests
{
    private readonly SdlInput _input = new() { Size = new Vector2(200, 100), Density = 2f };

    /// <summary>
    /// Finger 70 gets number 0 and 90 gets 1. Once 70 is cancelled, its later lift gives null, and
    /// finger 80 takes the free 0.
    /// </summary>
    [Fact]
    public void FingersTakeTheLowestFreeNumberAndKeepIt()
    {
        (SDL_EventType Type, ulong Id)[] events =
        [
            (SDL_EVENT_FINGER_DOWN, 70), (SDL_EVENT_FINGER_DOWN, 90), (SDL_EVENT_FINGER_CANCELED, 70),
            (SDL_EVENT_FINGER_MOTION, 90), (SDL_EVENT_FINGER_UP, 70), (SDL_EVENT_FINGER_DOWN, 80),
        ];
        // Finger places are fractions from the top: 0.25 × 200 = 50, and (1 - 0.25) × 100 = 75.
        var place = new Vector2(50, 75);

        // Lazy: the events are translated in order by the one ToList below.
        var seen = events.Select(each =>
            _input.Translate(new SDL_Event { tfinger = { type = each.Type, fingerID = (SDL_FingerID)each.Id, x = 0.25f, y = 0.25f } }));

        Assert.Equal(
            [
                InputEvent.TouchBegin(0, place), InputEvent.TouchBegin(1, place), InputEvent.TouchEnd(0, place),
                InputEvent.TouchMove(1, place), null, InputEvent.TouchBegin(0, place),
            ],
            seen.ToList());
    }

    /// <summary>
    /// 10 × 2 + 0.5 = 20.5, and 100 - 0 - 0.5 = 99.5.
    /// </summary>
    [Fact]
    public void TheMouseIsInPixelsFromTheBottomLeft() => Assert.Equal(
        InputEvent.MouseDown(new Vector2(20.5f, 99.5f), MouseButton.Right),
        _input.Translate(new SDL_Event { button = { type = SDL_EVENT_MOUSE_BUTTON_DOWN, button = 3, x = 10, y = 0 } }));
}
