using System.Numerics;

namespace Zentrave.Engine.Tests.Core;

/// <summary>Pointer events queued between two frames, as a host collects them from the window system.</summary>
public class InputQueueTests
{
    // Events queued at once ("P x" press at x, "M x" move to x, "R" release) and what each frame then sees:
    // "D"/"U" went down/up, "H" held, "-" nothing, then the pointer's x.
    [Theory]
    [InlineData("P 10,R", "DU 10|- 10")]                  // a quick click: both seen, in one frame
    [InlineData("M 10,P 10,R", "DU 10|- 10")]             // moved there first: same frame
    [InlineData("P 10,M 20,R", "DH 10|U 20|- 20")]        // pressed, dragged, let go: the press where it was
    [InlineData("P 10,R,P 30,R", "DU 10|DU 30|- 30")]     // a double tap: two clicks, in order
    [InlineData("P 10,M 20,M 30", "DH 10|H 30|H 30")]     // moves after the press fold into the next frame
    public void Each_frame_sees_its_events_in_order_and_every_press_where_it_happened(string queued, string frames)
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.Input;
        foreach (var e in queued.Split(','))
        {
            var parts = e.Split(' ');
            switch (parts[0])
            {
                case "P": input.QueuePress(new Vector2(float.Parse(parts[1]), 100)); break;
                case "M": input.QueueMove(new Vector2(float.Parse(parts[1]), 100)); break;
                case "R": input.QueueRelease(); break;
            }
        }
        var seen = new List<string>();
        foreach (var _ in frames.Split('|'))
        {
            host.Frame();
            string flags = (input.PointerWentDown ? "D" : "") + (input.PointerIsDown && !input.PointerWentUp ? "H" : "") + (input.PointerWentUp ? "U" : "");
            seen.Add((flags.Length == 0 ? "-" : flags) + " " + input.PointerPosition.X);
        }
        Assert.Equal(frames, string.Join('|', seen));
    }
}
