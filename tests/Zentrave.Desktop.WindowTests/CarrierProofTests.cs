using System.Numerics;
using Zentrave.Game;
using Zentrave.Proof;

namespace Zentrave.Desktop.WindowTests;

/// <summary>The editor's prover plays a carrier level of one's own (a small slot number) as the
/// campaign plays a moving glass: the hint bot waits for the glass to reach its stop.</summary>
public class CarrierProofTests
{
    static string Made(bool carrier)
    {
        var palette = PartPalette.Read(LevelContent.DefaultFolder, GameLayers.Create());
        var edit = new LevelEdit(palette) { Snap = false };
        edit.Place("Tap", new Vector2(1.2f, 0.5f));
        if (carrier)
        {
            edit.Place("Carrier", new Vector2(0f, -3.9f));
            edit.Place("Glass Stop", new Vector2(1.4f, -3.9f));
        }
        else
        {
            edit.Place("Block", new Vector2(0f, -4.15f));
            edit.Place("Glass", new Vector2(1.4f, -3.9f));
        }
        Assert.True(edit.SetHint([new Vector2(-2.6f, -4.6f), new Vector2(-2.4f, -4.6f), new Vector2(-2.2f, -4.6f), new Vector2(-2.0f, -4.6f)]));
        return EditorLevelFile.Write(edit.Level, 3, palette);
    }

    [Theory]
    [InlineData(true, LevelContract.MovingGlassFrom)]
    [InlineData(false, 3)]
    public void A_level_of_ones_own_is_proven_under_the_number_its_glass_needs(bool carrier, int provenAs)
    {
        var (json, level) = LibraryProver.AsPlayed(Made(carrier), 3, LevelContent.DefaultFolder);
        Assert.Equal(provenAs, level);
        var hint = LevelProof.ProveText(json, "Level3.json", content: LevelContent.DefaultFolder, criteria: [Criterion.Hint], level: level);
        Assert.Null(hint.Refused);
        Assert.True(hint.Results.Single().Passed, hint.Results.Single().Detail);
    }
}
