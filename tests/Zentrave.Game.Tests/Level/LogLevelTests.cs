/*
 * Starts a small scene holding one conveyor and one box, then checks the level at which the
 * conveyor's contact lines reach the log. The host is given a LevelLog, which keeps each line with
 * its level. Half a second of contact fills that list, and the test filters it by the prefix of
 * the contact line.
 */
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game.Tests.Level;

/// <summary>Lines written for every contact are verbose lines, so a plain start keeps them out of
/// log.txt and the console; the lines are still written.</summary>
public class LogLevelTests
{
    private sealed class LevelLog : ILog
    {
        public readonly List<(LogLevel Level, string Line)> Lines = [];
        /// <summary>
        /// A line logged without a level is recorded as Info, so a conveyor that used this overload
        /// for its contact line would fail the test.
        /// </summary>
        public void Log(string line) => Log(LogLevel.Info, line);
        public void Log(LogLevel level, string line) { lock (Lines) Lines.Add((level, line)); }
    }

    [Theory]
    [InlineData(typeof(Slideranimation))]
    [InlineData(typeof(Slider_Plate_Script))]
    public void A_conveyor_writes_its_contact_line_as_a_verbose_line(Type conveyor)
    {
        var log = new LevelLog();
        using var host = new HeadlessHost(rt =>
        {
            GameSetup.Register(rt, new GameOptions());
            rt.Scenes.Register("Belt", _ =>
            {
                var belt = SceneObject.Create("Belt");
                belt.Transform.Position = new Vector3(0, -1, 0);
                belt.AddComponent<BoxCollider>().Size = new Vector2(40, 0.2f);
                belt.AddComponent<SpriteRenderer>();
                belt.AddComponent((Component)Activator.CreateInstance(conveyor)!);
                var box = SceneObject.Create("Drawing1");
                // Box bottom -0.75 - 0.15 and belt top -1 + 0.1 are both -0.9, so the two touch
                // from the start.
                box.Transform.Position = new Vector3(0, -0.75f, 0);
                box.AddComponent<BoxCollider>().Size = new Vector2(0.4f, 0.3f);
                box.AddComponent<Rigidbody>();
            });
        }, log: log);
        host.LoadScene("Belt");
        host.Seconds(0.5f);
        var contact = log.Lines.Where(l => l.Line.StartsWith("testing..", StringComparison.Ordinal)).ToList();
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(contact);
        Assert.All(contact, l => Assert.Equal(LogLevel.Verbose, l.Level));
    }
}
