namespace Zentrave.Game.Tests.Drawing;

/// <summary>The hint bot plays every starter level in bot-play mode and wins it with its stroke.</summary>
public class BotLevelTests
{
    [Theory]
    [MemberData(nameof(Level.StarterLevelTests.Levels), MemberType = typeof(Level.StarterLevelTests))]
    public void The_bot_wins_each_starter_level_with_a_drawn_stroke(int level)
    {
        var log = new Zentrave.Engine.ListLog();
        var r = BotPlay.Play(LevelContent.DefaultFolder, level, log: log);
        Assert.True(r.Won && r.Drew, $"level {level}: {r}\n{string.Join("\n", log.Lines.TakeLast(15))}");
        Assert.InRange(r.WinTime, 1.5f, 14.5f);
    }
}
