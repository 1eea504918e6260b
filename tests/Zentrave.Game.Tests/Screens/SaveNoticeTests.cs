/*
 * Checks that the screens tell the player when progress cannot be saved, and stay quiet when it
 * can. The failing case fills a real SQLite file, blocks further writing, and opens the game on it
 * either at home or at a level. NoticeShown then searches the screen's object tree for the
 * message.
 */
using Zentrave.Engine;
using static Zentrave.Game.Tests.Screens.ScreenPlay;

namespace Zentrave.Game.Tests.Screens;

public class SaveNoticeTests
{
    /// <summary>
    /// The message may sit on any object below an active one named Notice, so the inner search
    /// covers the whole subtree.
    /// </summary>
    private static bool NoticeShown(SceneObject root) =>
        root.SelfAndDescendants().Any(o => o.Name == "Notice" && o.ActiveInHierarchy
            && o.SelfAndDescendants().Any(t => t.GetComponent<UIText>()?.Text == SaveNotice.Message));

    // A store on disk that cannot be written any more: the progress shows, play goes on, the screens say it is not kept.
    [Theory]
    [InlineData(null)]
    [InlineData(3)]
    public void A_store_that_cannot_be_written_shows_its_progress_and_says_it_cannot_be_saved(int? level)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zentrave-notice-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string file = Path.Combine(folder, SqliteKeyValueStore.DefaultFileName);
            using (var writable = new SqliteKeyValueStore(file, new ListLog()))
            {
                writable.SetInt(Progress.Coins, 126);
                writable.SetInt(Progress.Current_Level, 12);
                writable.SetInt(Progress.Current_World, 2);
            }
            Directory.CreateDirectory(file + "-wal"); // the journal cannot be made, as in a read-only folder
            using var store = new SqliteKeyValueStore(file, new ListLog());
            using var host = Open(level, store);
            // Level 12 comes from the file; falling back to defaults would give 1.
            Assert.Equal(12, Session.Current_Level);
            var root = level is null ? SceneObject.Find("Canvas")! : Canvas.Object;
            Assert.True(NoticeShown(root), "no notice that progress cannot be saved");
            if (level is not null) Assert.Equal("126", Canvas.Coins_Txt!.Text);
        }
        finally
        {
            // The host and store are declared inside the try, so both are disposed before the
            // folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_store_that_saves_shows_no_notice()
    {
        using var host = Open(3);
        Assert.False(NoticeShown(Canvas.Object));
    }
}
