/*
 * Pins EngineInfo.FixedStep at 0.02 seconds, or fifty steps per second.
 */
namespace Zentrave.Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void Fixed_step_is_twenty_milliseconds() => Assert.Equal(0.02f, EngineInfo.FixedStep);
}
