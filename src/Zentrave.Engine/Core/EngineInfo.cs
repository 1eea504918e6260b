/*
 * Exposes the 0.02-second physics step, equal to Clock.FixedDeltaTime, as a constant.
 */
namespace Zentrave.Engine;

public static class EngineInfo
{
    public const float FixedStep = 0.02f;
}
