using Engine.Core;
using Xunit;

namespace Engine.Tests.Core;

public class FrameStepTests
{
    [Theory]
    [InlineData(0.016, 0.016, 0, 0.016)] // an ordinary frame keeps its own step
    [InlineData(0.05, 0.05, 0, 0.05)] // a slow frame is still real game time
    [InlineData(0.15, 0.15, 0, 1 / 60.0)]
    [InlineData(0.7, 0.7, 0, 1 / 60.0)] // after a loading stall: one normal frame
    [InlineData(0.7, 1 / 30.0, 30, 1 / 30.0)] // a fixed-step loop's frame after a stall: one frame of the set rate
    [InlineData(3.0, 0.333, 60, 1 / 60.0)]
    [InlineData(0.01, 5.0, 0, 1 / 60.0)] // a step offered across a stall the clock saw, not this frame
    [InlineData(0.01, double.NaN, 0, 1 / 60.0)]
    public void A_frame_after_a_stall_steps_by_one_normal_frame(double real, double offered, int fps, double expected)
    {
        Assert.Equal(expected, FrameStep.Next(real, offered, fps), 5);
    }
}
