namespace Rollaway.Engine.Input;

/// <summary>Held buttons plus the ones that went down or up since the previous look.</summary>
internal struct ButtonTrack
{
    public ButtonBits held, down, up;

    /// <summary>
    /// Next frame from a poll. Presses and releases that the source saw between polls count even when
    /// they cancel out (a tap shorter than a frame is still one press and one release).
    /// </summary>
    public void Advance(ButtonBits nowHeld, ButtonBits pressed, ButtonBits released)
    {
        var before = held;
        down = pressed | (nowHeld & ~before);
        up = released | (before & ~nowHeld);
        held = nowHeld;
    }

    public void Reset() => held = down = up = default;
}

/// <summary>Presses and releases of frames not yet handed to a physics step.</summary>
internal struct StepEdges
{
    public ButtonBits down, up;

    public void Collect(in ButtonTrack frame)
    {
        down |= frame.down;
        up |= frame.up;
    }

    /// <summary>
    /// The step's view: each collected press once, and a key tapped between steps counts as held for
    /// this step so that code testing "held" sees it too.
    /// </summary>
    public void Deliver(in ButtonTrack frame, ref ButtonTrack step)
    {
        step.held = frame.held | down;
        step.down = down;
        step.up = up;
        down = default;
        up = default;
    }
}
