using System.Numerics;
using Zentrave.Game;
using Zentrave.Proof;

namespace Zentrave.LevelTool.Tests;

/// <summary>
/// A moving glass made in the level editor from the "Carrier" (or "Carrier Pair" with a "Judge")
/// and "Glass Stop" parts: the file
/// it saves is a moving-glass level the game reads, and in play the hint bot stops the carrier
/// where the stop stands: there it wins; with the stop moved off the pour it loses.
/// </summary>
public class EditorCarrierTests
{
    private static PartPalette Palette => PartPalette.Read(LevelContent.DefaultFolder, Zentrave.Proof.GameLayers.Create());

    /// <summary>A tap whose water lands near x 1.4, a carrier at (<paramref name="carrierX"/>, -3.9), a stop.</summary>
    private static string Made(float carrierX, Vector2 stop, string set, bool pair = false)
    {
        var edit = new LevelEdit(Palette) { Snap = false };
        edit.Place("Tap", new Vector2(1.2f, 0.5f));
        if (pair)
        {
            // The judge out of reach adds the two glasses up.
            edit.Place("Judge", new Vector2(-2.6f, 4.8f));
            edit.SetWater(EditorLevel.LargePour);
            edit.SetTarget(20);
        }
        var carrier = edit.Place(pair ? "Carrier Pair" : "Carrier", new Vector2(carrierX, -3.9f))!;
        foreach (var kv in set.Split(';', StringSplitOptions.RemoveEmptyEntries)) edit.SetField(carrier.Id, kv.Split('=')[0], kv.Split('=')[1]);
        edit.Place("Glass Stop", stop);
        // One pour: the pair's hint is a peak under it that parts the water into both glasses.
        Assert.True(edit.SetHint(pair ? Peak : [new Vector2(-2.6f, -4.6f), new Vector2(-2.4f, -4.6f), new Vector2(-2.2f, -4.6f), new Vector2(-2.0f, -4.6f)]));
        return EditorLevelFile.Write(edit.Level, LevelContract.MovingGlassFrom, Palette);
    }

    public static Vector2[] Peak = [.. Enumerable.Range(0, 11).Select(i => new Vector2(0.2f + 0.2f * i, -1.5f - 0.1f * MathF.Abs(i - 5)))];

    public static TheoryData<float, float, float, string, bool, bool> Stops => new()
    {
        // carrier x, stop x, stop y, carrier settings, won: along x (0..2) stopped under the pour or off it
        { 0f, 1.4f, -3.9f, "", true, false },
        { 0f, 0.5f, -3.9f, "", false, false },
        { 0f, 2f, -3.9f, "", false, false },
        // a lift under the pour, running from y 0 down to -3 and stopped halfway
        { 1.4f, 1.4f, -1.5f, "FixedMoveObject.vertical=true;FixedMoveObject.reverse=true;FixedMoveObject.length=3", true, false },
        // two glasses on one carrier, the water parted by the hint: both fill only when stopped astride the peak
        { 1f, 0.2f, -3.9f, "", true, true },
        { 1f, 1.4f, -3.9f, "", false, true },
    };

    [Theory, MemberData(nameof(Stops))]
    public void The_hint_bot_stops_the_carrier_at_the_glass_stop(float carrierX, float stopX, float stopY, string set, bool wins, bool pair)
    {
        var json = Made(carrierX, new Vector2(stopX, stopY), set, pair);
        var read = LevelFile.ReadLevel(json, "Level350.json", LevelContract.MovingGlassFrom, Zentrave.Proof.GameLayers.Create(), LevelFile.PartsIn(LevelContent.DefaultFolder));
        Assert.True(read.Ok, string.Join("\n", read.Errors));
        Assert.True(LevelContract.HasMovingGlass(read.Root!));
        using var stage = LevelProof.Stage.Of(LevelContent.DefaultFolder, json, LevelContract.MovingGlassFrom);
        var r = LevelPlayer.Play(stage.Folder, LevelContract.MovingGlassFrom, Stroke.HintBot());
        Assert.True(r.Opened, string.Join("\n", r.Log));
        Assert.Equal(wins, r.Won);
    }
}
