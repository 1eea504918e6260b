using System.Numerics;
using Xunit.Abstractions;
using Zentrave.Engine;

namespace Zentrave.Game.Tests.Level;

/// <summary>
/// With a banner the loader stands every level at (0, 1, 0): each level of the game's content
/// must then still show every piece the play depends on between the banner at the bottom edge
/// and the heads-up display at the top: no piece reaches under the display, and the top of every
/// piece shows above the banner (a ground block may run down behind it). Those pieces are what water and strokes meet (every
/// object with a solid collider), the water's source and the hint's anchors. Scenery without
/// one (leaves, signs, a fan's blade, the fruit badge, a trigger strip catching what falls off)
/// may pass behind the display's strip or the banner.
/// </summary>
public class BannerClearanceTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_level_raised_for_the_banner_stays_clear_of_the_banner_and_the_display()
    {
        var catalog = LevelContent.ForGame(new HeadlessHost().Runtime).Catalog;
        Assert.NotEmpty(catalog.Headers);
        var faults = new List<string>();
        foreach (var n in Enumerable.Range(1, catalog.Count))
        {
            using var host = new HeadlessHost(rt => GameSetup.Register(rt, new GameOptions { Settings = new GameSettings() }));
            var session = Zentrave.Game.DirectStart.Prepare(host.Runtime, new GameOptions(), n);
            var ads = AdmobController.Build();
            host.LoadScene("Game");
            host.Frame();
            Assert.NotNull(ads.bannerView);
            var level = Game_Controller.Inst!.CurrentLevel!;
            var banner = HouseAdsSdk.For(host.Runtime).View().Banner!.GetComponent<UIElement>()!.ScreenRect();
            var bannerTop = banner.Min.Y + banner.Size.Y;
            var hudBottom = BannerPlacement.DisplayBottom(Game_Canvas.Inst!.Game_PLay)!.Value;
            var (low, high) = BannerPlacement.PlayExtent(level, host.Runtime.MainCamera)!.Value;
            Assert.Equal(0f, level.Transform.Position.X);
            Assert.InRange(level.Transform.Position.Y, 0f, 1f);
            output.WriteLine($"level {n}: at y {level.Transform.Position.Y:F2}, tops of the play pieces from {low:F0} to {high:F0} px (banner top {bannerTop:F0}, display bottom {hudBottom:F0})");
            if (low < bannerTop || high > hudBottom - BannerPlacement.Margin + 0.5f) faults.Add($"level {n}: {low:F0} to {high:F0} px");
        }
        Assert.True(faults.Count == 0, "levels that reach under the banner or the display:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void A_level_that_would_rise_under_the_display_is_lifted_only_as_far_as_its_play_pieces_fit()
    {
        using var levels = new LevelFixture();
        levels.Write(3, Fixtures.Level(3, position: "[0.4, -0.2]", extra: """
            , { "name": "Shelf", "position": [0, 3.2], "components": [
                { "type": "ShapeRenderer", "Outline": [[-0.5, -0.1], [0.5, -0.1], [0.5, 0.1], [-0.5, 0.1]] },
                { "type": "BoxCollider", "Size": [1, 0.2] } ] }
            , { "name": "Leaf", "position": [0, 4.6], "components": [
                { "type": "ShapeRenderer", "Outline": [[-0.2, -0.1], [0.2, -0.1], [0.2, 0.1], [-0.2, 0.1]] } ] }
            """));
        using var host = levels.Open(3, rt => AdmobController.Build());
        var level = Game_Controller.Inst!.CurrentLevel!;
        var display = BannerPlacement.DisplayBottom(Game_Canvas.Inst!.Game_PLay)!.Value;
        var shelfTop = host.ToScreen(new Vector2(0, SceneObject.Find("Shelf")!.Transform.Position.Y + 0.1f)).Y;
        Assert.Equal(0f, level.Transform.Position.X);
        Assert.InRange(level.Transform.Position.Y, 0.05f, 0.95f);
        Assert.Equal(display - BannerPlacement.Margin, shelfTop, 0.5f);
        Assert.Equal(display - BannerPlacement.Margin, BannerPlacement.PlayExtent(level, host.Runtime.MainCamera)!.Value.HighestTop, 0.5f);
    }
}
