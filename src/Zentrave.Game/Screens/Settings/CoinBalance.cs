// CoinBalance: the home screen's coin button shows the balance, every frame from the store.
using System.Globalization;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// Writes the stored coin balance into a label every frame, so the coin button in the home
/// footer shows what the player has (a reward shows the frame after it arrives).
/// </summary>
public sealed class CoinBalance : SceneScript
{
    public UIText? Label;

    protected override void OnFrame()
    {
        if (Label is not null) Label.Text = Ledger.For(Runtime).Coins.ToString(CultureInfo.InvariantCulture);
    }
}
