using System.Collections;
using Zentrave.Engine;

namespace Zentrave.Game;

/*
 * The K key takes the level photo at once; what tells the player it did is shown from the next
 * frame, so the photo never holds the flash or the note: a white flash that fades in a quarter
 * of a second, and "Photo saved" for a moment.
 */
public sealed partial class Game_Canvas
{
    public const string PhotoSavedText = "Photo saved";
    public const float FlashSeconds = 0.25f, PhotoNoteSeconds = 1.5f;

    public UIImage? Photo_Flash;
    public SceneObject? Photo_Note;
    private int _photos;

    private IEnumerator PhotoSaved()
    {
        var mine = ++_photos;
        yield return null;
        Photo_Note?.Show();
        if (Photo_Flash is { } flash)
        {
            flash.Object.Show();
            for (var t = 0f; t < FlashSeconds; t += Time.DeltaTime)
            {
                flash.Color = new Color(1f, 1f, 1f, 0.8f * (1f - t / FlashSeconds));
                yield return null;
            }
            flash.Color = new Color(1f, 1f, 1f, 0f);
            flash.Object.Hide();
        }
        yield return Wait.Seconds(PhotoNoteSeconds - FlashSeconds);
        if (mine == _photos) Photo_Note?.Hide();
    }
}
