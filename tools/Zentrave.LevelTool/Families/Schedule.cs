namespace Zentrave.LevelTool.Families;

/// <summary>
/// How hard each level of the campaign is meant to be, from 0 (the first lesson) to 1 (the last
/// level). It rises across the worlds and again within each world, and the first level of a world
/// drops back below where the world before ended: a breather after a hard run, and room for the
/// world's new idea to be met at its simplest. The families turn it into narrower glasses, higher
/// targets, further throws, extra obstacles and a dearer star meter.
/// </summary>
public static class Schedule
{
    public const int Worlds = 40;

    public static float Difficulty(int level)
    {
        var world = (level - 1) / 10;
        var inWorld = (level - 1) % 10;
        var trend = 0.8f * Math.Clamp(world / (float)(Worlds - 1), 0, 1);
        var climb = 0.2f * inWorld / 9f;
        var breather = inWorld == 0 ? 0.15f : inWorld == 1 ? 0.05f : 0;
        return Math.Clamp(trend + climb - breather, 0, 1);
    }
}
