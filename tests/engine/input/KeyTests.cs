using Engine;
using Xunit;

namespace Snipfall.Tests.Engine.Input;

/// <summary>What the game reads of a key in a frame, from its state at the poll and the host's key queue.</summary>
public class KeyTests
{
    [Theory]
    // held before, down now, pressed since the last frame -> GetKeyDown, GetKey, GetKeyUp this frame
    [InlineData(false, true, true, true, true, false)]   // an ordinary press
    [InlineData(false, false, true, true, false, true)]  // pressed and released within one frame: not lost
    [InlineData(true, true, false, false, true, false)]  // held on
    [InlineData(true, false, false, false, false, true)] // released
    [InlineData(true, true, true, true, true, true)]     // released and pressed again within one frame
    [InlineData(false, false, false, false, false, false)]
    public void A_key_is_read_from_its_state_and_the_queue(bool heldBefore, bool down, bool queued, bool pressed, bool held, bool released)
    {
        var input = new global::Engine.Input();
        if (heldBefore) input.SetKey(Key.Escape, true);
        input.BeginFrame();
        input.SetKey(Key.Escape, down, queued);
        Assert.Equal(pressed, input.GetKeyDown(Key.Escape));
        Assert.Equal(held, input.GetKey(Key.Escape));
        Assert.Equal(released, input.GetKeyUp(Key.Escape));
    }
}
