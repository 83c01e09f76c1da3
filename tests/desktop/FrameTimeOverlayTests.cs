using Ironfold.Desktop;
using Ironfold.Platform.Input;
using Ironfold.Platform.Store;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Desktop;

public class FrameTimeOverlayTests
{
    [Fact]
    public void Its_key_shows_and_hides_the_panel_and_the_choice_is_kept_for_the_next_start()
    {
        using var h = new GameHarness();
        var overlay = new FrameTimeOverlay();
        Assert.False(overlay.Shown);

        // Held down over several frames, it toggles once.
        h.Press(FrameTimeOverlay.ToggleKey);
        for (int i = 0; i < 3; i++)
        {
            h.Frame();
            overlay.HandleKey();
        }
        h.Release(FrameTimeOverlay.ToggleKey);
        h.Frame();
        overlay.HandleKey();
        Assert.True(overlay.Shown);
        Assert.True(new FrameTimeOverlay().Shown);

        // The job moved to another key: the keyboard's K now shows and hides it, as the desktop feeds it.
        KeyBindings.Rebind(FrameTimeOverlay.ToggleKey, Key.K);
        GameInput.Feed.SetPhysicalKey(Key.K, true);
        h.Frame();
        overlay.HandleKey();
        Assert.False(overlay.Shown);
        Assert.Equal(0, SettingsStore.GetInt(FrameTimeOverlay.SettingKey));
    }
}
