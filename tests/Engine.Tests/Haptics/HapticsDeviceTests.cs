/*
 * Checks that the device records and announces each Play call, and that Release and ClearRequests
 * undo initialization and recording.
 */
using Engine.Haptics;

namespace Engine.Tests.Haptics;

public class HapticsDeviceTests
{
    [Fact]
    public void Every_request_is_recorded_in_order_and_announced()
    {
        var device = new HapticsDevice();
        var heard = new List<HapticFeedback>();
        device.Played += r => heard.Add(r.Feedback);
        device.Initialize();

        device.Play(HapticFeedback.Selection);
        device.Play(HapticFeedback.Warning);

        // The number in a request counts Play calls from 1, so the list shows order as well as
        // content.
        Assert.Equal([new HapticRequest(HapticFeedback.Selection, 1), new HapticRequest(HapticFeedback.Warning, 2)], device.Requests);
        Assert.Equal([HapticFeedback.Selection, HapticFeedback.Warning], heard);
        Assert.True(device.IsInitialized);
        device.Release();
        device.ClearRequests();
        Assert.False(device.IsInitialized);
        Assert.Empty(device.Requests);
    }
}
